namespace Strikeline.Platform.Core;

/// <summary>
/// The engine's time. All values are seconds. Frame time is the real frame time capped at
/// <see cref="MaxFrameTime"/> and then scaled by <see cref="TimeScale"/>; inside a physics step
/// it reads the physics step length. Game time advances by scaled frame time; real time does not
/// stop for anything. Points in time (game, physics, real and audio time) are kept in double
/// precision, so a laboratory batch running for hours of game time keeps its steps exact; the
/// lengths of frames and steps are floats.
/// </summary>
public sealed class GameClock : IEngineService
{
    /// <summary>Longest real frame the simulation accepts, so a stall cannot spiral into a burst of physics steps.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>
    /// A wait, delayed call or delayed destruction this close to its time counts as due. Delays are
    /// floats (0.3 s is a hair over 0.3) while time sums frames in double precision, so without it a
    /// call due exactly on a frame could slip to the next one.
    /// </summary>
    public const double DueTolerance = 1e-5;

    private float _timeScale = 1f;
    private float _physicsStep = 0.02f;
    private float _frameTime;
    private double _gameTime;
    private double _physicsTime;

    /// <summary>Scaled time of this frame, or the physics step length inside a physics step.</summary>
    public float FrameTime => InPhysicsStep ? _physicsStep : _frameTime;

    /// <summary>Real time of this frame, capped at <see cref="MaxFrameTime"/>, unaffected by the time scale.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Scaled seconds since the engine started; inside a physics step, the time of that step.</summary>
    public double GameTime => InPhysicsStep ? _physicsTime : _gameTime;

    /// <summary><see cref="GameTime"/> as a float, for the fields that keep times in floats (exact to a millisecond for about two hours).</summary>
    public float GameTimeF => (float)GameTime;

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Real seconds as a float, for waits and timers that run during pauses.</summary>
    public float RealTimeF => (float)RealTime;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(_gameTime - SceneLoadedAt);

    /// <summary>Exponentially smoothed frame time, for displays.</summary>
    public float SmoothedFrameTime { get; private set; } = 1f / 60f;

    public long FrameCount { get; private set; }

    /// <summary>
    /// Audio clock in seconds: advances with real time while the audio output runs and stalls when it does not.
    /// </summary>
    public double AudioTime { get; private set; }

    public bool AudioRunning { get; set; } = true;

    /// <summary>Length of one physics step in game seconds. Scenes may set their own.</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set
        {
            if (!(value > 0f)) { throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive."); }
            _physicsStep = value;
        }
    }

    /// <summary>Global time scale: 0 stops physics steps and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) { throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative."); }
            _timeScale = value;
        }
    }

    public bool InPhysicsStep { get; internal set; }

    internal double SceneLoadedAt;
    internal double PhysicsAccumulator;

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) { realDelta = 0; }
        RealTime += realDelta;
        if (AudioRunning) { AudioTime += realDelta; }
        UnscaledFrameTime = (float)Math.Min(realDelta, MaxFrameTime);
        _frameTime = UnscaledFrameTime * _timeScale;
        _gameTime += _frameTime;
        PhysicsAccumulator += _frameTime;
        SmoothedFrameTime += (UnscaledFrameTime - SmoothedFrameTime) * 0.1f;
        FrameCount++;
    }

    /// <summary>Takes one physics step out of the accumulated game time, if there is enough.</summary>
    internal bool TryTakePhysicsStep()
    {
        // A small tolerance keeps float drift from skipping a step when the frame time equals the step.
        if (PhysicsAccumulator + 1e-6 < _physicsStep) { return false; }
        PhysicsAccumulator -= _physicsStep;
        _physicsTime += _physicsStep;
        return true;
    }

    internal void MarkSceneLoaded() => SceneLoadedAt = _gameTime;

    /// <summary>Moves game and physics time on without running frames (tests of long runs).</summary>
    internal void SkipAhead(double seconds)
    {
        _gameTime += seconds;
        _physicsTime += seconds;
        SceneLoadedAt += seconds;
    }
}
