using System.Diagnostics;
using System.Numerics;
using Glint.Game;
using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Soak;

/// <summary>
/// Random presses, drags, releases, Esc, lost focus and clicks on the interface's live buttons,
/// headless, starting in one scene and going back to it whenever play has wandered off for long.
/// Counts the faults game code threw (the world catches them), the soft-locks (time frozen for
/// more than <see cref="SoftLockSeconds"/> with no pause panel up) and samples managed memory,
/// each sample taken just after the scene was loaded afresh so the samples compare alike.
/// </summary>
public sealed class Soak
{
    /// <summary>Seconds time may stay frozen with no pause panel before the scene counts as soft-locked.</summary>
    public const float SoftLockSeconds = 3f;

    /// <summary>Seconds play may stay in another scene before the soaked one is opened again.</summary>
    public const float AwaySeconds = 20f;

    private const int Width = 540;
    private const int Height = 960;
    private const int MemorySamples = 10;
    private const int ShippedLevels = 8;

    private readonly int _scene;
    private readonly Random _random;
    private readonly ScriptedInput _input = new();
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly List<Vector2> _buttons = new();
    private readonly List<string> _firstFaults = new();
    private readonly List<string> _softLockNotes = new();
    private readonly Stopwatch _frameWatch = new();
    private string? _lastFault;
    private int _faults;
    private int _softLocks;
    private int _clicks;
    private int _wins;
    private long _frames;
    private long _framesInScene;
    private int _frozenFrames;
    private int _awayFrames;
    private bool _held;
    private double _slowest;
    private Action<World>? _everyFrame;

    /// <summary>A soak of <paramref name="scene"/> driven by <paramref name="seed"/>.</summary>
    public Soak(int scene, int seed)
    {
        _scene = scene;
        _random = new Random(seed);
        _world = GlintGame.CreateWorld(new GlintGame.Setup
        {
            Store = SeededStore(scene, _random),
            Input = _input,
            ContentRoot = ContentPath.DefaultRoot,
            RethrowFaults = false,
        });
        _host = new HeadlessHost(_world, _input, Width, Height);
    }

    /// <summary>
    /// Runs about <paramref name="frames"/> frames and reports; <paramref name="everyFrame"/>, if
    /// given, runs before each frame (a test plants a fault with it to see the soak catch it).
    /// </summary>
    public SoakResult Run(long frames, Action<World>? everyFrame = null)
    {
        _everyFrame = everyFrame;
        var memory = new List<long>(MemorySamples + 1);
        var sampleEvery = Math.Max(1, frames / MemorySamples);
        var nextSample = 0L;
        var loadsBefore = _world.Scenes.LoadCount;
        Reopen();
        while (_frames < frames)
        {
            if (_frames >= nextSample)
            {
                // Like against like: the soaked scene just loaded and one second in.
                Reopen();
                Frames(60);
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
                nextSample += sampleEvery;
            }
            Act();
        }
        Release();
        Frames(1);
        return new SoakResult(_scene, _frames, _framesInScene, _faults, _softLocks, _clicks, _wins, _world.Scenes.LoadCount - loadsBefore,
            memory, _slowest, _firstFaults, _softLockNotes);
    }

    private void Act()
    {
        var roll = _random.NextDouble();
        if (roll < 0.35) ClickButton();
        else if (roll < 0.55) Tap(RandomPixel(), quick: _random.Next(2) == 0);
        else if (roll < 0.70) Drag();
        else if (roll < 0.78) { _input.Tap(Keys.Escape); Frames(1 + _random.Next(3)); }
        else if (roll < 0.82) HoldAndLetGo();
        else if (roll < 0.84) LoseFocus();
        else if (roll < 0.87) EscWithClick();
        else if (roll < 0.90) Win();
        else Frames(1 + _random.Next(90));
    }

    private void Win()
    {
        // Random input almost never solves a level; the outcome the last enemy's death declares
        // opens the win panel, its stars and its ways on (next level, bonus, map) to the clicks.
        var game = _world.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
        if (game is null || GameManager.gameover || game.LevelLoadError is not null) return;
        _wins++;
        try
        {
            game.Win();
        }
        catch (Exception e)
        {
            Fault($"winning: {e.GetType().Name}: {e.Message}");
        }
        Frames(1 + _random.Next(60));
    }

    private void ClickButton()
    {
        CollectButtons();
        if (_buttons.Count == 0)
        {
            Tap(RandomPixel(), quick: false);
            return;
        }
        _clicks++;
        Tap(_buttons[_random.Next(_buttons.Count)], quick: _random.Next(3) == 0);
    }

    private void Tap(Vector2 pixel, bool quick)
    {
        _input.MoveTo(pixel);
        Frames(1);
        _input.Press();
        if (quick)
        {
            // Pressed and let go between two frames, as a touchpad tap comes.
            _input.Release();
            Frames(1 + _random.Next(3));
            return;
        }
        Frames(1 + _random.Next(4));
        _input.Release();
        Frames(1 + _random.Next(3));
    }

    private void Drag()
    {
        var from = RandomPixel();
        var to = RandomPixel();
        var steps = 5 + _random.Next(40);
        _input.MoveTo(from);
        Frames(1);
        _input.Press();
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            _input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frames(1);
        }
        // Now and then the drag ends with Esc or a lost focus while still held.
        if (_random.Next(6) == 0) _input.Tap(Keys.Escape);
        if (_random.Next(10) == 0) { _world.SetApplicationPaused(true); _world.SetApplicationPaused(false); }
        _input.Release();
        Frames(1);
    }

    private void HoldAndLetGo()
    {
        _input.MoveTo(RandomPixel());
        _input.Press();
        _held = true;
        Frames(10 + _random.Next(200));
        Release();
        Frames(1);
    }

    private void LoseFocus()
    {
        _world.SetApplicationPaused(true);
        Frames(_random.Next(30));
        _world.SetApplicationPaused(false);
        Frames(1);
    }

    private void EscWithClick()
    {
        // Esc in the same frame as a button's click, and Esc again as its wait runs out.
        CollectButtons();
        var pixel = _buttons.Count > 0 ? _buttons[_random.Next(_buttons.Count)] : RandomPixel();
        _input.MoveTo(pixel);
        Frames(1);
        _input.Press();
        _input.Release();
        _input.Tap(Keys.Escape);
        Frames(1);
        for (var i = 0; i < 40; i++)
        {
            if (_random.Next(4) == 0) _input.Tap(Keys.Escape);
            Frames(1);
        }
    }

    private void Release()
    {
        _input.Release();
        _held = false;
    }

    private Vector2 RandomPixel() => new(_random.NextSingle() * Width, _random.NextSingle() * Height);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    private void Frame()
    {
        _everyFrame?.Invoke(_world);
        _frameWatch.Restart();
        try
        {
            _host.Frame();
        }
        catch (Exception e)
        {
            // The world catches game code's faults; anything here escaped it and would end the game.
            Fault($"escaped the frame: {e.GetType().Name}: {e.Message}");
        }
        _frameWatch.Stop();
        _slowest = Math.Max(_slowest, _frameWatch.Elapsed.TotalMilliseconds);
        _frames++;
        CountFaults();
        Watch();
    }

    private void CountFaults()
    {
        var faults = _world.Faults;
        if (faults.Count == 0) return;
        var last = faults[^1];
        if (ReferenceEquals(last, _lastFault)) return;
        // The world keeps its newest faults only: find where the last one seen stands among them.
        var seenAt = -1;
        for (var i = faults.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(faults[i], _lastFault)) { seenAt = i; break; }
        }
        for (var i = seenAt + 1; i < faults.Count; i++) Fault(faults[i]);
        _lastFault = last;
    }

    private void Fault(string message)
    {
        _faults++;
        if (_firstFaults.Count < 10) _firstFaults.Add($"frame {_frames}, scene {_world.Scenes.ActiveIndex}: {message}");
    }

    private void Watch()
    {
        var active = _world.Scenes.ActiveIndex;
        if (active == _scene) { _framesInScene++; _awayFrames = 0; }
        else _awayFrames++;

        if (_world.Clock.TimeScale == 0f && !PausePanelShowing()) _frozenFrames++;
        else _frozenFrames = 0;
        if (_frozenFrames > SoftLockSeconds / HeadlessHost.FrameTime)
        {
            _softLocks++;
            if (_softLockNotes.Count < 10) _softLockNotes.Add($"frame {_frames}: scene {active} frozen at time scale 0 with no pause panel");
            _frozenFrames = 0;
            // Counted once; the soak goes on from a fresh scene, as only quitting would for a player.
            Reopen();
        }
        else if (_awayFrames > AwaySeconds / HeadlessHost.FrameTime)
        {
            Reopen();
        }
    }

    private bool PausePanelShowing()
    {
        var controller = _world.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
        return controller?.PausePanel is { ActiveInHierarchy: true };
    }

    private void Reopen()
    {
        if (_held) Release();
        _awayFrames = 0;
        _frozenFrames = 0;
        // Wins move "Level" on past the shipped levels, where a level scene shows only its error
        // panel; each fresh start plays a shipped one again.
        _world.Store.Set(ProgressKeys.Level, StartLevel(_scene, _random));
        try
        {
            _world.Scenes.LoadImmediately(_scene);
        }
        catch (Exception e)
        {
            Fault($"loading the scene: {e.GetType().Name}: {e.Message}");
        }
        Frames(1);
    }

    private void CollectButtons()
    {
        _buttons.Clear();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++) CollectButtons(roots[i].Transform);
    }

    private void CollectButtons(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        var button = t.GameObject.GetComponent<UiButton>();
        if (button is { IsInteractable: true } && t.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            var screenRect = rect.GetScreenRect();
            var centre = screenRect.Center;
            // A world element shrunk to nothing (a level tile waiting in its model) is no button to press.
            if (screenRect.Width >= 1f && centre.X >= 0 && centre.X < Width && centre.Y >= 0 && centre.Y < Height) _buttons.Add(centre);
        }
        for (var i = 0; i < t.ChildCount; i++) CollectButtons(t.GetChild(i));
    }

    /// <summary>A shipped level of chapter 1; for the bonus level scene, one of the two bonus levels.</summary>
    private static int StartLevel(int scene, Random random) => scene == GameScenes.BonusLevel
        ? (random.Next(2) == 0 ? ChapterShape.FirstBonusAfter : ChapterShape.SecondBonusAfter) + 1
        : 1 + random.Next(ShippedLevels);

    /// <summary>
    /// Progress as a player part way through chapter 1 has it: levels won with some stars, coins,
    /// a skin; for the bonus level scene, "Level" just past level 10, which leads to the bonus.
    /// </summary>
    private static MemoryProgressStore SeededStore(int scene, Random random)
    {
        var level = StartLevel(scene, random);
        var entries = new Dictionary<string, int>
        {
            [ProgressKeys.Chapter] = 1,
            [ProgressKeys.Level] = level,
            [ProgressKeys.Coins] = random.Next(200),
            [ProgressKeys.Equiped_Laser] = 1 + random.Next(4),
            [ProgressKeys.Sound] = 1,
        };
        for (var l = 1; l <= ShippedLevels; l++) entries[ProgressKeys.LevelEntry(1, l)] = l < level ? 1 + random.Next(3) : 0;
        return new MemoryProgressStore(entries);
    }
}
