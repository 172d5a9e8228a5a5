using Quarry.Engine.UI;

namespace Quarry.Engine.Backends;

/// <summary>What a renderer needs from the UI: this frame's retained UI, the immediate-mode GUI, and the font metrics to lay text out with.</summary>
public interface IUiFrame
{
    UiDrawList DrawList { get; }
    UiDrawList GuiDrawList { get; }
    ITextMeasurer TextMeasurer { get; set; }
}
