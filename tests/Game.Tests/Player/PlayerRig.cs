using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Input;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Player;

/// <summary>Named buttons a test holds and presses by hand.</summary>
internal sealed class ScriptedButtons : IButtonPoller
{
    public readonly HashSet<string> Held = new();
    public readonly HashSet<string> Pressed = new();
    public readonly HashSet<string> Released = new();

    public bool IsHeld(string name) => Held.Contains(name);
    public bool WasPressed(string name) => Pressed.Contains(name);
    public bool WasReleased(string name) => Released.Contains(name);
}

/// <summary>
/// A headless engine whose scene (named by its constructor) holds a player object with the
/// player state and the input mapper, and a fixed joystick with a ring of radius 100 at (200, 200).
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public readonly EngineLog Log = new(writeToConsole: false, capture: true);
    public readonly Engine Engine;
    public readonly HeadlessHost Host;
    public readonly ScriptedButtons Buttons = new();
    public InputControl Mapper = null!;
    public FixedJoystick Stick = null!;
    public PlayerState State = null!;
    public SceneObject SprintButton = null!;
    public SceneObject SprintHint = null!;
    public SceneObject Indicator = null!;

    public PlayerRig(string sceneName = Joystick.LevelScene, bool withState = true, Action<Scene>? extra = null, bool inCanvas = true)
    {
        ResetStatics();
        var registry = new SceneRegistry();
        registry.Register(0, sceneName, scene =>
        {
            var player = scene.CreateObject("player");
            if (withState) { State = player.AddComponent<PlayerState>(); }
            Mapper = player.AddComponent<InputControl>();
            Mapper.buttons = Buttons;
            // The stick sits in a canvas, as in the level; the ring is placed by hand below.
            SceneObject stick;
            if (inCanvas)
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<RectangleTransform>();
                canvas.AddComponent<Canvas>();
                stick = canvas.CreateChild("joystick");
            }
            else { stick = scene.CreateObject("joystick"); }
            Stick = stick.AddComponent<FixedJoystick>();
            Stick.ringCentre = new Vector2(200, 200);
            Mapper.joystick = Stick;
            SprintButton = scene.CreateObject("sprintBtn");
            SprintButton.SetActive(false);
            SprintHint = scene.CreateObject("animSprint");
            SprintHint.SetActive(false);
            Mapper.sprintBtn = SprintButton;
            Mapper.animSprint = SprintHint;
            Indicator = scene.CreateObject("sprint");
            Indicator.SetActive(false);
            PlayerLinks.SprintIndicator = Indicator;
            extra?.Invoke(scene);
        });
        Engine = TestEngines.Track(new Engine(new EngineOptions { Log = Log, Scenes = registry }));
        Host = new HeadlessHost(Engine);
        Assert.True(Engine.LoadSceneNow("0"));
        Host.Step();
    }

    public static void ResetStatics()
    {
        InputControl.instance = null;
        Joystick.instance = null;
        PlayerState.instance = null;
        LookController.instance = null;
        smoothMouseLook.instance = null;
        PlayerLinks.Clear();
    }

    /// <summary>A screen point at the given ring-radius offset from the stick's centre.</summary>
    public static Vector2 At(float x, float y) => new(200 + 100 * x, 200 + 100 * y);

    public void Frame(int n = 1) => Host.RunFrames(n);

    public void Dispose()
    {
        TestEngines.Release(Engine);
        ResetStatics();
    }
}
