/*
 * Drives each stage scene with a long run of random input and checks a few invariants after every
 * single one. The theory picks a seed and hands it to Soak, which plays in a headless session and
 * stops at the first failure that Check reports. The random choices in a run come from one
 * generator in a fixed order, so adding, removing or moving a draw changes what a known seed
 * replays. Reloading the scene whenever the game leaves it keeps the input on the stage under
 * test.
 */
using System.Diagnostics;
using System.Numerics;
using SchoolEscape.Core;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Platform.Input;
using SchoolEscape.Core.Platform.UI;
using Xunit;

namespace SchoolEscape.Tests.Stages;

/// <summary>
/// Random taps, drags, keys and controller buttons over every stage scene, with random waits. Fails on any fault of game
/// code, a dragged piece left off the canvas, a broken inventory or a store key the game does
/// not know. A failure names its seed: set SOAK_SEED to replay it.
/// </summary>
public class SoakTests
{
    public const int InputsPerScene = 20_000;

    /// <summary>
    /// The complete set of keys a stage run may leave in the store; a new saved key has to be added
    /// here or the soak fails on it.
    /// </summary>
    private static readonly HashSet<string> KnownKeys = new()
    {
        "progress", "selected_stage", "hint_pos", "banner_on", "item1", "item2", "item3", "item4", "item5",
    };

    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Finds the scenes on disk, so a new stage_*.xml is soaked without a change here. Ordinal
    /// sorting keeps the case order independent of the file system and culture.
    /// </summary>
    public static IEnumerable<object[]> StageScenes() =>
        Directory.EnumerateFiles(Path.Combine(TestPaths.Assets, "scenes"), "stage_*.xml")
            .Select(f => new object[] { Path.GetFileNameWithoutExtension(f) })
            .OrderBy(a => (string)a[0], StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(StageScenes))]
    public void Random_taps_and_drags_never_break_the_stage(string scene)
    {
        // A SOAK_SEED that is missing or not an integer falls back to a random seed. A fixed seed
        // applies to each scene of the theory.
        var seed = Environment.GetEnvironmentVariable("SOAK_SEED") is { } s && int.TryParse(s, out var fixedSeed)
            ? fixedSeed
            : Random.Shared.Next();
        var sw = Stopwatch.StartNew();
        var result = Soak(scene, seed, InputsPerScene);
        sw.Stop();
        output.WriteLine($"{scene}: seed {seed}, {InputsPerScene} inputs, {result.Frames} frames, {result.Reloads} restarts, "
                         + $"{InputsPerScene / sw.Elapsed.TotalSeconds:F0} inputs/s");
        Assert.True(result.Failure == null, $"{scene} with SOAK_SEED={seed}: {result.Failure}");
    }

    /// <summary>
    /// Failure is null when the run went through.
    /// </summary>
    public sealed record SoakResult(string? Failure, long Frames, int Reloads);

    public static SoakResult Soak(string scene, int seed, int inputs)
    {
        var rng = new Random(seed);
        var session = HeadlessSession.Create(AdMode.Instant);
        // The log flag changes game behaviour, such as free hints when no advert is available, so
        // the seed decides it too.
        session.Log.Enabled = rng.Next(2) == 0;
        session.Scenes.LoadScene(scene);
        Frames(session, 2);
        long frames = 2;
        int reloads = 0;
        var canvas = session.Canvas;
        // Reused for each input; Targets clears it before filling.
        var tappable = new List<UiObject>();

        for (int n = 0; n < inputs; n++)
        {
            if (session.Scenes.Current != scene)
            {
                // cleared, or left for the stage select: start the stage again
                session.Scenes.LoadScene(scene);
                Frames(session, 1);
                reloads++;
            }
            // Out of 100: 37 taps anywhere, 8 keys or pad buttons, 35 taps on a working button, 20
            // drags. Blind taps alone would rarely hit the buttons that move a stage forward.
            var what = rng.Next(100);
            UiObject? dragged = null;
            if (what < 37) Tap(session, RandomPoint(rng, canvas));
            else if (what < 45) KeyOrPad(session, rng);
            else if (what < 80)
            {
                Targets(session, tappable);
                if (tappable.Count > 0) Tap(session, tappable[rng.Next(tappable.Count)].WorldCenter);
            }
            else
            {
                Vector2 from = RandomPoint(rng, canvas);
                // Looked up afresh for each drag, since pieces appear, hide and move during play.
                var pieces = session.Scenes.Root.Descendants().Where(o => o.DragHandler != null && o.ActiveInHierarchy && canvas.Contains(o.WorldCenter)).ToList();
                // Two drags in three grip a piece if there is one; the rest start at a random
                // point.
                if (pieces.Count > 0 && rng.Next(3) > 0)
                {
                    // grip anywhere on the piece, not only its centre
                    var piece = pieces[rng.Next(pieces.Count)];
                    // 0.45 of the size keeps the grip inside the edge: on a piece 200 wide it lies
                    // at most 90 from the centre, where the edge is at 100.
                    var half = piece.RectSize * 0.45f;
                    from = piece.WorldCenter + new Vector2((float)(rng.NextDouble() * 2 - 1) * half.X, (float)(rng.NextDouble() * 2 - 1) * half.Y);
                }
                session.Input.Down(from);
                var at = from;
                for (int m = rng.Next(1, 5); m > 0; m--)
                {
                    // Clamped so that the pointer stays on the canvas, even when a step of up to
                    // 400 on each axis would leave it.
                    at = Vector2.Clamp(at + new Vector2(rng.Next(-400, 401), rng.Next(-400, 401)), Min(canvas), Max(canvas));
                    session.Input.Move(at);
                    // Keeps the first object seen being dragged, because Dragging may be empty
                    // again by the time Check runs.
                    dragged ??= session.Input.Dragging;
                    // Now and then a frame passes in mid-drag, so game code also runs while a
                    // piece is held.
                    if (rng.Next(3) == 0) { Frames(session, 1); frames++; }
                }
                session.Input.Up(at);
            }

            // Six waits in ten last 0 to 2 frames, three last 3 to 11 and one lasts 12 to 69. The
            // short ones land input in the middle of animations; the long ones let delayed steps
            // finish.
            int wait = rng.Next(10) switch { < 6 => rng.Next(0, 3), < 9 => rng.Next(3, 12), _ => rng.Next(12, 70) };
            Frames(session, wait);
            frames += wait;

            var failure = Check(session, dragged, canvas);
            if (failure != null) return new SoakResult($"after input {n}: {failure}", frames, reloads);
        }
        return new SoakResult(null, frames, reloads);
    }

    /// <summary>
    /// Returns the first broken rule as text, or null. Faults come first, as they name the cause
    /// where the later checks would show a consequence.
    /// </summary>
    private static string? Check(GameSession s, UiObject? dragged, Canvas canvas)
    {
        if (s.Faults.Count > 0) return "fault: " + s.Faults[0];
        foreach (var key in s.Store.Snapshot().Keys)
            if (!KnownKeys.Contains(key)) return $"unknown store key '{key}'";
        // A piece that was destroyed or hidden by the drop is exempt; otherwise its centre must
        // lie on the canvas, where a player can grip it again.
        if (dragged is { Alive: true } d && d.ActiveInHierarchy && !canvas.Contains(d.WorldCenter))
            return $"'{d}' was left outside the canvas at {d.WorldCenter}";
        var items = s.item_manager.item_array;
        // Slots must be packed to the left: 3 1 0 0 0 passes, 3 0 1 0 0 fails at the 1 because an
        // empty slot came before it.
        bool empty = false;
        foreach (var id in items)
        {
            if (id < 0 || id > Core.Services.ItemCatalogue.LastId) return $"slot holds {id}";
            if (id == 0) empty = true;
            else if (empty) return "inventory not packed: " + string.Join(",", items);
        }
        return null;
    }

    /// <summary>A key (Shift half the time with Tab) or a controller button, as a player without a mouse plays.</summary>
    private static void KeyOrPad(GameSession s, Random rng)
    {
        // One time in four a pad button, otherwise a key pressed and released with no frame in
        // between.
        if (rng.Next(4) == 0)
        {
            var buttons = Enum.GetValues<PadButton>();
            s.Keys.Pad(buttons[rng.Next(buttons.Length)]);
            return;
        }
        var keys = Enum.GetValues<GameKey>();
        var key = keys[rng.Next(keys.Length)];
        s.Keys.Press(key, shift: rng.Next(2) == 0);
        s.Keys.Release(key);
    }

    /// <summary>
    /// Down and up at the same point within one frame.
    /// </summary>
    private static void Tap(GameSession s, Vector2 p)
    {
        s.Input.Down(p);
        s.Input.Up(p);
    }

    /// <summary>The shown, usable buttons whose centre is on the canvas and reaches them.</summary>
    private static void Targets(GameSession s, List<UiObject> into)
    {
        into.Clear();
        foreach (var root in s.Scenes.Roots)
            foreach (var o in root.Descendants())
                if (o.Button != null && o.ActiveInHierarchy && s.Canvas.Contains(o.WorldCenter)
                    && HitTester.TapHandler(s.Input.TargetAt(o.WorldCenter)) == o.Button)
                    into.Add(o);
    }

    /// <summary>
    /// The canvas origin is its centre, so coordinates run from minus half to plus half of each
    /// side. The height is a constant of Canvas, while the width belongs to the instance.
    /// </summary>
    private static Vector2 RandomPoint(Random rng, Canvas c) =>
        new((float)(rng.NextDouble() - 0.5) * c.Width, (float)(rng.NextDouble() - 0.5) * Canvas.Height);

    private static Vector2 Min(Canvas c) => new(-c.Width / 2, -Canvas.Height / 2);
    private static Vector2 Max(Canvas c) => new(c.Width / 2, Canvas.Height / 2);

    private static void Frames(GameSession s, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Frame and EndFrame go in pairs, in this order, for each step of fixed length.
            s.Frame(HeadlessRunner.FrameSeconds);
            s.EndFrame();
        }
    }
}
