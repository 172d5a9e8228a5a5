namespace Quarry.Engine.Core;

/// <summary>
/// Frame and simulation time. The frame time is the real elapsed time (capped) times the time
/// scale; fixed steps run as often as scaled time has accumulated whole fixed steps.
/// </summary>
public static class Time
{
    static float _timeScale = 1f;
    static float _fixedDeltaTime = 0.02f;
    static double _fixedAccumulator;
    static float _deltaTime;

    /// <summary>Real frame times above this are treated as this (a stall must not teleport the world).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public static int maximumFixedStepsPerFrame { get; set; } = 8;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>Scaled frame time; inside a fixed step, the fixed step.</summary>
    public static float deltaTime => inFixedTimeStep ? _fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime { get; private set; }
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static double fixedTimeAsDouble { get; private set; }
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        _fixedAccumulator = 0;
        _deltaTime = 0f;
        unscaledDeltaTime = 0f;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        fixedTimeAsDouble = 0;
        frameCount = 0;
        inFixedTimeStep = false;
        maximumDeltaTime = 1f / 3f;
        maximumFixedStepsPerFrame = 8;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        realDelta = MathF.Min(realDelta, maximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTimeAsDouble += realDelta;
        _deltaTime = realDelta * _timeScale;
        timeAsDouble += _deltaTime;
        _fixedAccumulator += _deltaTime;
    }

    /// <summary>How many fixed steps this frame owes; consumes them from the accumulator.</summary>
    internal static int TakeFixedSteps()
    {
        double step = _fixedDeltaTime;
        // Forgive rounding so that a frame of exactly one step is one step.
        double tolerance = step * 1e-6;
        int n = 0;
        while (_fixedAccumulator + tolerance >= step && n < maximumFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            n++;
        }
        if (n == maximumFixedStepsPerFrame && _fixedAccumulator >= step) _fixedAccumulator %= step;
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        return n;
    }

    internal static void AdvanceFixedTime() => fixedTimeAsDouble += _fixedDeltaTime;

    /// <summary>
    /// Whether scaled time has reached <paramref name="due"/>. A sliver of the frame is forgiven so
    /// that a wait of whole frames ends on its frame despite rounding in the sum of frame times.
    /// </summary>
    internal static bool HasReached(double due) => timeAsDouble + deltaTime * 1e-4 >= due;
}
