using Quarry.Engine.Core;

namespace Quarry.Engine.Rendering;

/// <summary>
/// The world's register of what there is to draw: cameras, renderers, lights and particle
/// systems join while enabled. It also steps the particles, after the late updates, so that
/// emitters have reached their final placement for the frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    readonly List<Camera> _cameras = [];
    readonly List<Renderer> _renderers = [];
    readonly List<Light> _lights = [];
    readonly List<ParticleSystem> _particles = [];

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>The current world's render system, if there is a world.</summary>
    public static RenderSystem? Of() => World.HasCurrent ? World.Current.GetSystem<RenderSystem>() : null;

    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Renderer r) => AddOnce(_renderers, r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleSystem p) => AddOnce(_particles, p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Fills <paramref name="into"/> with the enabled cameras, lowest depth first (ties keep enable order).</summary>
    public void CamerasByDepth(List<Camera> into)
    {
        into.Clear();
        foreach (Camera c in _cameras)
            if (c.isActiveAndEnabled) into.Add(c);
        // Insertion sort: stable, allocation-free, and the list is a handful long.
        for (int i = 1; i < into.Count; i++)
        {
            Camera c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].depth > c.depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with what <paramref name="camera"/> draws through a viewport of
    /// the given aspect: enabled renderers with something to draw, on a layer in its culling mask,
    /// whose bounds touch its view volume.
    /// </summary>
    public void CollectVisible(Camera camera, float aspectRatio, List<Renderer> into) =>
        CollectVisible(camera, camera.FrustumFor(aspectRatio), into);

    /// <summary>As above, through a view volume the caller already has for this camera.</summary>
    public void CollectVisible(Camera camera, in Frustum f, List<Renderer> into)
    {
        into.Clear();
        foreach (Renderer r in _renderers)
        {
            if (!r.isActiveAndEnabled || !camera.SeesLayer(r.gameObject.layer)) continue;
            if (!f.Intersects(r.bounds)) continue;
            into.Add(r);
        }
    }

    /// <summary>The light that lights and shadows the world this frame.</summary>
    public Light? Sun
    {
        get
        {
            Light? chosen = RenderSettings.sun;
            if (chosen != null && chosen.isActiveAndEnabled) return chosen;
            chosen = null;
            foreach (Light l in _lights)
                if (l.isActiveAndEnabled && (chosen == null || l.intensity > chosen.intensity)) chosen = l;
            return chosen;
        }
    }

    protected internal override void AfterLateUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _particles.Count; i++)
        {
            ParticleSystem p = _particles[i];
            if (p.isActiveAndEnabled) p.Simulate(dt);
        }
    }
}
