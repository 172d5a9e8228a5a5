using System.Collections;
using Quarry.Engine.Core;
using Quarry.Engine.Input;

namespace Quarry.Game.Missions;

/// <summary>
/// Teaches the three gestures in order: drag to aim, zoom, fire. Each hint stays until the
/// player has done what it asks; doing a later one early skips nothing.
/// </summary>
public class SniperTutorial : Behaviour
{
    /// <summary>The drag hint stays this long after the first touch.</summary>
    public const float DragHintSeconds = 2f;

    public GameObject? DragToturialpanel;
    public GameObject? ZoomToturialpanel;
    public GameObject? FireToturialpanel;
    public bool Drageonce = true;
    public bool zoomonce;
    public bool fireonce;

    bool _dragEndStarted;

    protected override void Awake()
    {
        DragToturialpanel?.SetActive(true);
        ZoomToturialpanel?.SetActive(false);
        FireToturialpanel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!Drageonce || _dragEndStarted || !Input.GetMouseButton(0)) return;
        _dragEndStarted = true;
        StartCoroutine(DrageToturiaEnd());
    }

    public IEnumerator DrageToturiaEnd()
    {
        yield return new WaitForSeconds(DragHintSeconds);
        DragToturialpanel?.SetActive(false);
        ZoomToturialpanel?.SetActive(true);
        Drageonce = false;
        zoomonce = true;
    }

    public void ZoomToturial()
    {
        if (!zoomonce) return;
        ZoomToturialpanel?.SetActive(false);
        FireToturialpanel?.SetActive(true);
        zoomonce = false;
        fireonce = true;
        Log.Debug("zoomfa");
    }

    public void FireToturial()
    {
        if (!fireonce) return;
        FireToturialpanel?.SetActive(false);
        fireonce = false;
    }
}
