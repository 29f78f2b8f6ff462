using System.Collections.Concurrent;
using System.Diagnostics;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>Warms pictures in the background so that a scene's first frame does not wait for them.</summary>
public interface IPictureWarmer
{
    /// <summary>Called from a worker thread.</summary>
    void Warm(string picture);
}

/// <summary>
/// One live scene at a time. Loads replace the scene at the start of the next frame; background
/// loads parse and warm first and report their progress. Objects marked to survive are kept.
/// A scene that cannot be built is replaced by an error screen with a way back to the title.
/// </summary>
public sealed class SceneManager
{
    private readonly GameSession session;
    private readonly ConcurrentDictionary<string, SceneDefinition> definitions = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> toStart = new();
    private readonly List<UiObject> roots = new();
    private string? pending;
    private SceneLoadOperation? pendingAsync;

    public SceneManager(GameSession session)
    {
        this.session = session;
        Root = NewRoot("scene");
        Persistent = NewRoot("persistent");
        Panels = NewRoot("panels");
        Overlay = NewRoot("overlay");
        roots.Add(Root);
        roots.Add(Persistent);
        roots.Add(Panels);
        roots.Add(Overlay);
    }

    /// <summary>The live scene's root, sized to the canvas.</summary>
    public UiObject Root { get; private set; }
    /// <summary>Objects that survive scene changes (the music object).</summary>
    public UiObject Persistent { get; }
    /// <summary>Settings, credits and the mute mark: over the live scene, which goes on beneath them.</summary>
    public UiObject Panels { get; }
    /// <summary>Drawn over everything (adverts).</summary>
    public UiObject Overlay { get; }
    /// <summary>Roots in draw order.</summary>
    public IReadOnlyList<UiObject> Roots => roots;

    public string? Current { get; private set; }
    public SceneDefinition? Definition { get; private set; }
    public Behaviour? Controller { get; private set; }
    public string? Background { get; private set; }
    /// <summary>The problems of the last scene that failed, shown on the error screen.</summary>
    public string? LastError { get; private set; }
    public long LoadCount { get; private set; }
    public double LastBuildMilliseconds { get; private set; }
    public event Action<string>? SceneStarted;

    public bool HasPending => pending != null || pendingAsync is { Ready: true, allowSceneActivation: true };

    /// <summary>True while a background load is still working on its worker thread.</summary>
    public bool IsLoadingInBackground => pendingAsync is { Ready: false };

    /// <summary>Blocks until the background load (if any) is ready, at most <paramref name="limit"/>; headless runs use it.</summary>
    public bool WaitForBackgroundLoad(TimeSpan limit) =>
        pendingAsync is not { } op || SpinWait.SpinUntil(() => op.Ready, limit);

    private UiObject NewRoot(string name)
    {
        var r = new UiObject(name);
        r.CanvasSize = new(session.Canvas.Width, Canvas.Height);
        return r;
    }

    internal void CanvasResized()
    {
        foreach (var r in roots) r.CanvasSize = new(session.Canvas.Width, Canvas.Height);
    }

    /// <summary>Replaces the scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        pending = name;
        pendingAsync = null;
    }

    /// <summary>The scene announced by <see cref="Prepare"/>; cleared when any scene starts.</summary>
    public PreparedScene? Upcoming { get; private set; }

    /// <summary>
    /// Parses the scene, lays its objects out and reads the pictures its first frame shows on
    /// workers without loading it, so a later load finds the work done and the window can draw its
    /// pictures meanwhile (<see cref="Upcoming"/>). A scene calls it as it starts to leave; the
    /// host calls it for the first scene while its window opens. Only for sessions that
    /// <see cref="GameSession.PrepareScenes"/>. The file's other pictures (close-ups, later views)
    /// are left for the window to read once the scene is up: read here, a stage's worth of parsed
    /// documents (20 MB for stage 8) stood in the collector's heap beside two scenes' textures.
    /// </summary>
    public Task Prepare(string name)
    {
        if (!session.PrepareScenes) return Task.CompletedTask;
        if (Upcoming is { } known && known.Name == name) return known.Work;
        var prepared = new PreparedScene(name);
        Upcoming = prepared;
        var scenesRoot = session.Assets.ScenesRoot;
        var warmer = session.PictureWarmer;
        var root = NewRoot(name);
        return prepared.Work = Task.Run(() =>
        {
            SceneDefinition def;
            try { def = GetDefinition(name, scenesRoot); }
            catch (Exception) { return; } // the load itself reports it
            try
            {
                SceneBuilder.Lay(def, root);
                prepared.Laid(def, root);
            }
            catch (Exception) { /* a layout that fails only loses the head start */ }
        });
    }

    /// <summary>Parses and warms the scene on a worker thread; it replaces the live scene once done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        // the window draws its pictures while the load works and the loading screen shows
        Prepare(name);
        var op = new SceneLoadOperation(name) { StartedAt = session.Clock.Time };
        pendingAsync = op;
        pending = null;
        var scenesRoot = session.Assets.ScenesRoot;
        var warmer = session.PictureWarmer;
        Task.Run(() =>
        {
            try
            {
                var def = GetDefinition(name, scenesRoot);
                op.Definition = def;
                op.progress = 0.1f;
                var pics = def.Pictures().Distinct().ToList();
                for (int i = 0; i < pics.Count; i++)
                {
                    warmer?.Warm(pics[i]);
                    op.progress = 0.1f + 0.9f * (i + 1) / pics.Count;
                }
            }
            catch (Exception e) { op.Failure = e; }
            op.progress = 1f;
            op.Ready = true;
        });
        return op;
    }

    private SceneDefinition GetDefinition(string name, string scenesRoot)
    {
        // a scene is a file right in the scenes folder; fragments and panels live below it
        if (!SceneNameRule.IsValid(name))
            throw new SceneLoadException(new[] { new SceneProblem(name, 0, SceneNameRule.Refusal(name)) });
        return definitions.TryGetValue(name, out var d) ? d : definitions.GetOrAdd(name, SceneParser.ParseFile(scenesRoot, name));
    }

    /// <summary>The prepared scene's controller previews its first frame on the laid-out copy (main thread: it reads the store), then the window may draw it.</summary>
    private void PublishUpcoming()
    {
        // called every frame: the closures live in Publish, so this check allocates nothing
        if (Upcoming is { } up && up.TakeLaid(out var def, out var root)) Publish(up, def, root);
    }

    private void Publish(PreparedScene up, SceneDefinition def, UiObject root)
    {
        if (def.Controller is { Length: > 0 } name && session.Registry.Create(name) is { } controller)
        {
            controller.Session = session;
            session.Run(() => controller.Preview(root), name + ".Preview");
        }
        // what the first frame shows, as the preview left it, is read on workers
        if (session.PictureWarmer is { } warmer)
        {
            var shown = new List<string>();
            foreach (var o in root.Descendants())
                if (o.ActiveInHierarchy && o.Image?.Picture is { Length: > 0 } p && !shown.Contains(p)) shown.Add(p);
            up.Work = up.Work.ContinueWith(_ => WarmAll(shown, warmer), TaskScheduler.Default);
        }
        up.Publish(root);
    }

    /// <summary>
    /// Pictures read at once, at most: each holds its parsed document (several times the
    /// picture) until it is recorded.
    /// </summary>
    public const int WarmAtOnce = 2;

    private static void WarmAll(IEnumerable<string> pictures, IPictureWarmer warmer) =>
        Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = WarmAtOnce }, warmer.Warm);

    /// <summary>Forgets parsed scene files (after editing them).</summary>
    public void ClearCache() => definitions.Clear();

    /// <summary>Applies a pending load; the host calls it at the start of every frame.</summary>
    public void ApplyPending()
    {
        PublishUpcoming();
        if (pendingAsync is { Ready: true, allowSceneActivation: true } op)
        {
            pendingAsync = null;
            Activate(op.Name, op.Definition, op.Failure);
            op.isDone = true;
            return;
        }
        if (pending is { } name)
        {
            pending = null;
            SceneDefinition? def = null;
            Exception? failure = null;
            try { def = GetDefinition(name, session.Assets.ScenesRoot); }
            catch (Exception e) { failure = e; }
            Activate(name, def, failure);
        }
    }

    private void Activate(string name, SceneDefinition? def, Exception? failure)
    {
        var sw = Stopwatch.StartNew();
        Unload();
        Upcoming = null;
        Current = name;
        LoadCount++;
        if (failure == null && def != null)
        {
            try
            {
                Build(def);
                LastError = null;
            }
            catch (Exception e) { failure = e; Unload(); Current = name; }
        }
        if (failure != null)
        {
            LastError = failure is SceneLoadException sle ? sle.Message : failure.GetType().Name + ": " + failure.Message;
            session.Log.Error($"scene '{name}' could not be loaded: {LastError.Replace('\n', ';')}");
            // a scene file's own problems say it all; anything else is a fault worth its stack
            if (failure is not SceneLoadException) session.Log.Detail(failure.ToString());
            Definition = null;
            Controller = null;
            ErrorScreen.Build(session, Root, name, LastError);
        }
        LastBuildMilliseconds = sw.Elapsed.TotalMilliseconds;
        session.Input.Cancel();
        SceneStarted?.Invoke(name);
    }

    private void Build(SceneDefinition def)
    {
        Definition = def;
        Background = def.Background;
        var builder = new SceneBuilder(session);
        var result = builder.Build(def, Root);
        Controller = result.Controller;
        foreach (var pic in def.Pictures())
            if (!session.Assets.HasPicture(pic)) session.ReportMissingPicture(pic, def.File);
        foreach (var (clip, node) in def.Sounds())
            if (!session.Assets.HasSound(clip)) session.ReportMissingSound(clip, $"{node.File}:{node.Line}");
        foreach (var b in result.Behaviours) behaviours.Add(b);
        foreach (var b in result.Behaviours) session.Run(b.Awake, b.GetType().Name + ".Awake");
        foreach (var p in builder.PlayOnStart) p.Play();
        // services first, so the controller finds them set up
        foreach (var b in result.Behaviours) if (b != Controller) session.Run(b.Start, b.GetType().Name + ".Start");
        if (Controller != null) session.Run(Controller.Start, Controller.GetType().Name + ".Start");
    }

    /// <summary>Adds a behaviour at run time (e.g. the music object's); it is awoken and started at once.</summary>
    public T AddBehaviour<T>(UiObject o, T b) where T : Behaviour
    {
        b.Session = session;
        o.AddBehaviour(b);
        behaviours.Add(b);
        session.Run(b.Awake, typeof(T).Name + ".Awake");
        toStart.Add(b);
        return b;
    }

    /// <summary>Keeps the object across scene changes.</summary>
    public void DontDestroyOnLoad(UiObject o) => Persistent.Add(o);

    private void Unload()
    {
        foreach (var b in behaviours)
            if (b.Object.Alive && !IsUnder(b.Object, Persistent))
                session.Run(b.OnDestroy, b.GetType().Name + ".OnDestroy");
        behaviours.RemoveAll(b => !IsUnder(b.Object, Persistent));
        foreach (var o in Root.Descendants())
        {
            if (o == Root) continue;
            o.Alive = false;
            foreach (var p in o.SoundPlayers) p.Release();
        }
        roots[0] = Root = NewRoot("scene");
        Definition = null;
        Controller = null;
        session.Sequences.StopDead();
    }

    private static bool IsUnder(UiObject o, UiObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>Runs Start of behaviours added at run time, then Update of every active behaviour.</summary>
    public void UpdateBehaviours()
    {
        if (toStart.Count > 0)
        {
            for (int i = 0; i < toStart.Count; i++) session.Run(toStart[i].Start, toStart[i].GetType().Name + ".Start");
            toStart.Clear();
        }
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Object.ActiveInHierarchy) continue;
            try { b.Update(); }
            catch (Exception e) { session.Fault(e, b.GetType().Name); }
        }
    }

    public IEnumerable<T> FindBehaviours<T>() where T : Behaviour => behaviours.OfType<T>();
}
