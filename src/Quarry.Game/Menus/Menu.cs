using System.Collections;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Ads;

namespace Quarry.Game.Menus;

/// <summary>
/// One screen of the game. It is shown and hidden through the animator's "On" flag and its
/// panel group's input flags, or, when <see cref="direct"/> is set, by switching its object.
/// </summary>
public class Menu : Behaviour
{
    public const string OnParameter = "On";

    public CanvasGroup? thisCanvas;
    public Animator? anim;
    public bool direct;

    protected override void Awake()
    {
        thisCanvas = GetComponent<CanvasGroup>();
        anim = GetComponent<Animator>();
    }

    protected override void Start() => StartCoroutine(waitdisplayInotyAd());

    /// <summary>Asks for the banner a second (of game time) after the panel starts.</summary>
    public IEnumerator waitdisplayInotyAd()
    {
        yield return new WaitForSeconds(1f);
        AdManager.Instance?.showPlacementBanner();
    }

    /// <summary>Up and taking input: shown, and its panel group (if any) interactable.</summary>
    internal bool TakesInput => gameObject.activeInHierarchy && (thisCanvas?.interactable ?? true);

    public void Enable() => Show(true);

    public void Disable() => Show(false);

    void Show(bool on)
    {
        if (direct)
        {
            gameObject.SetActive(on);
            return;
        }
        if (anim != null) anim.SetBool(OnParameter, on);
        if (thisCanvas != null)
        {
            thisCanvas.interactable = on;
            thisCanvas.blocksRaycasts = on;
        }
    }
}
