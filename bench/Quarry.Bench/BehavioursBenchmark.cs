using System.Diagnostics;
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Driving;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Bench;

/// <summary>
/// The cost of a busy headless frame: 1,000 behaviours with a little work in Update and a screen
/// of 200 UI controls (buttons with labels, texts, plain and filled images) under a hovering
/// pointer. Reports the time per frame and the bytes allocated per frame once warm; the goal for
/// the steady state is no allocation at all.
/// </summary>
public static class BehavioursBenchmark
{
    const int Behaviours = 1000;
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 2000;

    sealed class Bobber : Behaviour
    {
        float _phase;
        public float Speed = 1f;

        protected internal override void Update()
        {
            _phase += Time.deltaTime * Speed;
            transform.localPosition = new Vector3(MathF.Sin(_phase), MathF.Cos(_phase * 0.5f), 0f);
        }
    }

    public static IEnumerable<(string Name, double Value, string Unit)> Run()
    {
        GameDriver d = GameDriver.Headless();
        Build();
        // The pointer rests on a button, so hover and hit testing run every frame.
        d.PointerMove(d.ScreenPointOf("Button0"));

        FrameCost cost = FrameMeasure.Steps(d, WarmUpFrames, MeasuredFrames);

        UiSystem ui = d.World.System<UiSystem>();
        const int rebuilds = 2000;
        long rebuildStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < rebuilds; i++) ui.Rebuild();
        TimeSpan rebuildTime = Stopwatch.GetElapsedTime(rebuildStart);

        return
        [
            ("behaviours.frame", cost.MicrosecondsPerFrame, "us/frame"),
            ("behaviours.alloc", cost.BytesPerFrame, "bytes/frame"),
            ("behaviours.ui_rebuild", rebuildTime.TotalMicroseconds / rebuilds, "us"),
            ("behaviours.ui_commands", ui.DrawList.Count, "commands"),
        ];
    }

    static void Build()
    {
        var movers = new GameObject("Movers");
        for (int i = 0; i < Behaviours; i++)
            new GameObject($"Mover{i}", movers.transform).AddComponent<Bobber>().Speed = 0.5f + i % 7 * 0.25f;

        Canvas canvas = UiFactory.CreateCanvas("BenchCanvas");
        Image panel = UiFactory.CreateImage("Panel", canvas.transform, new Vector2(1240, 680), new Color(0, 0, 0, 0.7f), 16f);
        panel.outlineWidth = 1.5f;
        Transform p = panel.transform;
        int n = 0;
        // 80 buttons, 60 texts, 60 images: 200 controls on a 20 x 10 grid.
        for (int row = 0; row < 10; row++)
        {
            for (int col = 0; col < 20; col++, n++)
            {
                var pos = new Vector2(20 + col * 60, 20 + row * 64);
                var size = new Vector2(54, 56);
                RectTransform rt;
                if (n < 80)
                {
                    Button b = UiFactory.CreateButton($"Button{n}", p, size, $"B{n}", Color.Hex("#f2a93b"), fontSize: 16);
                    rt = b.GetComponent<RectTransform>()!;
                }
                else if (n < 140)
                {
                    Text t = UiFactory.CreateText($"Text{n}", p, size, $"Label {n} wraps", 14);
                    rt = t.rectTransform;
                }
                else
                {
                    Image img = UiFactory.CreateImage($"Image{n}", p, size, Color.Hex("#3b4757"), 8f);
                    if (n % 2 == 0)
                    {
                        img.type = Image.Type.Filled;
                        img.fillMethod = Image.FillMethod.Radial360;
                        img.fillAmount = n % 10 / 10f + 0.05f;
                    }
                    rt = img.rectTransform;
                }
                rt.Place(Vector2.Zero, pos, size);
            }
        }
    }
}
