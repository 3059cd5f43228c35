/*
 * Tests how `ScenePreparer` uploads, holds back and releases pictures around scene loads, with a
 * fake texture cache in place of the GPU. `Content` writes small pictures and scene files into a
 * temporary folder and loads them. A test then attaches the preparer to the world's scenes, loads
 * by index and runs the frames itself: advance `FrameNumber`, mark what is drawn, call `EndFrame`
 * or `host.Step`. Scene files are read on worker threads, so many loops sleep briefly and repeat
 * up to a limit. The results are read from the cache's resident, released and requested pictures.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public sealed class ScenePreparerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets a folder of its own, which
    /// `Dispose` deletes with its contents.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("salon-prep-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>A GPU of the test's own: uploads succeed at once, draws are marked by the test.</summary>
    private sealed class FakeCache : ITextureCache
    {
        private readonly HashSet<Texture> _resident = new();
        private readonly Dictionary<Texture, long> _drawn = new();
        public readonly List<Texture> Released = new();

        public long FrameNumber { get; set; }

        public IReadOnlyCollection<Texture> Resident => _resident;

        public bool IsResident(Texture texture) => _resident.Contains(texture);

        /// <summary>
        /// A picture that was never drawn gives -1, which is older than frame 0, where the tests
        /// start.
        /// </summary>
        public long LastDrawnFrame(Texture texture) => _drawn.GetValueOrDefault(texture, -1);

        /// <summary>
        /// Marks a picture as resident and drawn in the current frame, so advance `FrameNumber`
        /// first. It goes round `TryUpload`, so neither the upload count nor the requested decodes
        /// change.
        /// </summary>
        public void Draw(Texture t)
        {
            _resident.Add(t);
            _drawn[t] = FrameNumber;
        }

        /// <summary>Holds the workers that read scene files (they ask for decodes) until set.</summary>
        public readonly ManualResetEventSlim Readable = new(true);

        /// <summary>Pictures whose decode was asked for, by a scene's load or an upload that found them undecoded.</summary>
        public readonly HashSet<Texture> DecodesAsked = new();

        public void BeginDecode(IEnumerable<Texture> textures)
        {
            // The wait ends after three seconds even if the test never opens the gate, so a
            // failing test cannot block a worker for good.
            Readable.Wait(3000);
            // Workers add to this set while the test thread uploads or reads, so access to it is
            // locked.
            lock (DecodesAsked) DecodesAsked.UnionWith(textures);
        }

        public void ForgetDecodes(IReadOnlySet<Texture> keep) { }

        public int Uploads;

        /// <summary>Pictures whose decode has not finished: uploads that do not wait fail for them.</summary>
        public readonly HashSet<Texture> Undecoded = new();

        /// <summary>
        /// The request is recorded before the result is known, so a refused upload counts as a
        /// requested decode too. A caller that is willing to wait succeeds even for a picture
        /// listed in `Undecoded`.
        /// </summary>
        public bool TryUpload(Texture texture, bool waitForDecode)
        {
            lock (DecodesAsked) DecodesAsked.Add(texture);
            if (!waitForDecode && Undecoded.Contains(texture)) return false;
            Uploads++;
            _resident.Add(texture);
            return true;
        }

        /// <summary>
        /// The frame of the last draw is kept, so `LastDrawnFrame` still answers for a picture that
        /// has left the cache.
        /// </summary>
        public void Release(Texture texture)
        {
            _resident.Remove(texture);
            Released.Add(texture);
        }

        public void Prepare(Shader shader) { }

        public void Prepare(Font font) { }

        public bool WarmUp(double budgetMs) => true;
    }

    /// <summary>A device's render textures made ahead, counted by size.</summary>
    internal sealed class FakeSpares : IRenderTextureSpares
    {
        public readonly List<(int, int)> Made = new(), Taken = new();
        /// <summary>
        /// Counts textures and not calls: releasing three spares at once adds three.
        /// </summary>
        public int Released;
        /// <summary>
        /// A list and not a set, because two spares of the same size have to count as two.
        /// </summary>
        private readonly List<(int, int)> _ready = new();

        public void MakeSpare(int width, int height)
        {
            Made.Add((width, height));
            _ready.Add((width, height));
        }

        public int SpareCount(int width, int height) => _ready.Count(s => s == (width, height));

        public void ReleaseSpares()
        {
            Released += _ready.Count;
            _ready.Clear();
        }

        /// <summary>
        /// Uses up one spare of exactly this size and fails if none is ready. The request is noted
        /// first, so `Taken` lists failed ones as well.
        /// </summary>
        public void Take(int width, int height)
        {
            Taken.Add((width, height));
            Assert.True(_ready.Remove((width, height)), $"no spare of {width}x{height}");
        }
    }

    /// <summary>
    /// Stands for scene code that needs a render texture as soon as it is created. The attribute
    /// names the fields that hold the size, so the preparer can learn it from the scene file before
    /// the object exists.
    /// </summary>
    [MakesRenderTexture(nameof(w), nameof(h))]
    public sealed class CanvasMaker : Behaviour
    {
        /// <summary>
        /// Kept per thread, so the test must set it on the same thread that later runs `Awake`.
        /// Tests running on other threads do not see it.
        /// </summary>
        [ThreadStatic] internal static FakeSpares? Device;
        public int w, h;
        /// <summary>
        /// When false, the size is still declared but the spare is left unused, which gives the
        /// later release something to find.
        /// </summary>
        public bool take = true;

        protected override void Awake()
        {
            if (take) Device!.Take(w, h);
        }
    }

    /// <summary>
    /// Beside the shown picture there is room for two more. The hidden pop-up's b goes first
    /// although it stands last in the file, then c as the first of the list, which leaves nothing
    /// for old1 and old2.
    /// </summary>
    [Fact]
    public void What_a_scene_may_show_later_is_warmed_within_the_cache_pop_ups_before_list_pictures()
    {
        var (host, assets) = Content(("02_options.yaml", """
            objects:
              - name: Shown
                behaviours: [ { type: SpriteRenderer, fields: { Sprite: a } } ]
              - name: Choices
                behaviours: [ { type: Picker, fields: { options: [c, old1, old2] } } ]
              - name: Popup
                active: false
                behaviours: [ { type: SpriteRenderer, fields: { Sprite: b } } ]
            """));
        var cache = new FakeCache();
        // Room for two 1 KiB pictures beside what the scene shows.
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache) { CacheBytes = 2048 };
        prep.Attach(host.World.Scenes);
        // The number in a scene's file name is its index, so 02_options.yaml is scene 2.
        Assert.True(host.World.Scenes.LoadNow(2));

        // Picture a is drawn in each frame as the scene would do, and the short sleep gives the
        // worker time to read the file.
        for (int i = 0; i < 200; i++) { cache.FrameNumber++; cache.Draw(T(assets, "a")); prep.EndFrame(); Thread.Sleep(1); }

        Assert.True(cache.IsResident(T(assets, "a")));
        Assert.True(cache.IsResident(T(assets, "b")));
        Assert.True(cache.IsResident(T(assets, "c")));
        Assert.False(cache.IsResident(T(assets, "old1")));
        Assert.False(cache.IsResident(T(assets, "old2")));
    }

    /// <summary>
    /// The renderer names no sprite in the file; its picture is chosen by code when the scene comes
    /// up. The preparer cannot know it from the file and has to look at the live world before the
    /// first frame.
    /// </summary>
    [Fact]
    public void A_new_scene_s_first_frame_waits_for_the_pictures_its_code_chose_until_they_are_up()
    {
        var (host, assets) = Content(("02_options.yaml", """
            objects:
              - name: Choice
                behaviours:
                  - { type: SpriteRenderer }
                  - { type: Picker, fields: { options: [c, old1], pick: 1 } }
            """));
        var cache = new FakeCache();
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache);
        prep.Attach(host.World.Scenes);
        Assert.True(host.World.Scenes.LoadNow(0));
        Assert.False(prep.FirstFrameWaits(host.World));
        var chosen = T(assets, "old1");
        // Marked before the load, so the first attempt to upload it fails and the frame has to
        // wait.
        cache.Undecoded.Add(chosen);

        Assert.True(host.World.Scenes.LoadNow(2));
        Assert.True(prep.FirstFrameWaits(host.World));
        // Asked twice, because a host repeats the question while it holds the frame, and asking
        // must not end the wait.
        Assert.True(prep.FirstFrameWaits(host.World));
        Assert.False(cache.IsResident(chosen));

        cache.Undecoded.Remove(chosen);
        // The same call that ends the wait also uploads the picture, now that its decode is done.
        Assert.False(prep.FirstFrameWaits(host.World));
        Assert.True(cache.IsResident(chosen));
        // The list's other picture was never drawn: it is not needed for the first frame.
        Assert.False(cache.IsResident(T(assets, "c")));
    }

    /// <summary>Shows its object's first child in its start step (as the loading screen brings its emblem in).</summary>
    public sealed class ShowsFirstChild : Behaviour
    {
        /// <summary>
        /// This runs in a step after the load, so the child is still inactive when the load itself
        /// returns.
        /// </summary>
        protected override void Start() => SceneObject.GetChild(0).SetActive(true);
    }

    /// <summary>
    /// The emblem is inactive when the scene has just loaded and becomes visible in the first step,
    /// so a single check after the load would miss it.
    /// </summary>
    [Fact]
    public void A_frame_right_after_a_load_waits_for_the_pictures_of_objects_the_first_steps_show()
    {
        var (host, assets) = Content(("02_later.yaml", """
            objects:
              - name: Root
                behaviours: [ { type: ShowsFirstChild } ]
                children:
                  - name: Emblem
                    active: false
                    behaviours: [ { type: SpriteRenderer, fields: { Sprite: old2 } } ]
            """));
        var cache = new FakeCache();
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache);
        prep.Attach(host.World.Scenes);
        var emblem = T(assets, "old2");
        cache.Undecoded.Add(emblem);
        Assert.True(host.World.Scenes.LoadNow(2));
        // Right after the load the emblem is still hidden, so its missing picture holds nothing
        // up.
        Assert.False(prep.FirstFrameWaits(host.World));

        // As the host asks: at the top of the next frame (nothing waits yet), then after its step has shown the emblem.
        cache.FrameNumber++;
        Assert.False(prep.FirstFrameWaits(host.World, afterStep: false));
        host.Step();
        Assert.True(prep.FirstFrameWaits(host.World));
        // Once a wait has begun, the question at the top of a frame says so too, unlike the same
        // call before the step.
        Assert.True(prep.FirstFrameWaits(host.World, afterStep: false));
        cache.Undecoded.Remove(emblem);
        Assert.False(prep.FirstFrameWaits(host.World));
        Assert.True(cache.IsResident(emblem));
    }

    /// <summary>
    /// A and B take their spares on creation, C declares one but does not take it, Later is
    /// inactive and Unsized has a size of zero. Three spares are made, two are taken and one is
    /// left to release.
    /// </summary>
    [Fact]
    public void Render_textures_a_scene_makes_are_made_while_its_load_waits_and_the_unused_released_after()
    {
        var (host, assets) = Content(("02_canvases.yaml", """
            objects:
              - name: Nails
                children:
                  - { name: A, behaviours: [ { type: CanvasMaker, fields: { w: 30, h: 20 } } ] }
                  - { name: B, behaviours: [ { type: CanvasMaker, enabled: false, fields: { w: 30, h: 20 } } ] }
                  - { name: C, behaviours: [ { type: CanvasMaker, fields: { w: 10, h: 10, take: false } } ] }
                  - { name: Later, active: false, behaviours: [ { type: CanvasMaker, fields: { w: 5, h: 5 } } ] }
                  - { name: Unsized, behaviours: [ { type: CanvasMaker, fields: { take: false } } ] }
            """));
        var cache = new FakeCache();
        var spares = new FakeSpares();
        CanvasMaker.Device = spares;
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache) { Spares = spares };
        prep.Attach(host.World.Scenes);
        Assert.True(host.World.Scenes.LoadNow(0));

        // Uses the waiting load and not `LoadNow`, since the spares are made in the steps during
        // which the load is held back.
        host.World.Scenes.Load(2);
        for (int i = 0; i < 500 && host.World.Scenes.CurrentIndex != 2; i++) { host.Step(); Thread.Sleep(1); }
        Assert.Equal(2, host.World.Scenes.CurrentIndex);
        // Made before the load went ahead (a disabled behaviour's creation step runs too); nothing for an inactive object.
        Assert.Equal(new[] { (10, 10), (30, 20), (30, 20) }, spares.Made.Order());
        // Taking a spare fails if none is ready, so two entries here go with two spares made
        // before the objects were created.
        Assert.Equal(new[] { (30, 20), (30, 20) }, spares.Taken);

        // Frames now end through the preparer, which drops the leftover 10 x 10 texture once the
        // scene is up.
        for (int i = 0; i < 500 && spares.Released == 0; i++) { cache.FrameNumber++; prep.EndFrame(); Thread.Sleep(1); }
        Assert.Equal(1, spares.Released);
    }

    /// <summary>
    /// Builds the content the tests share: five pictures and two scenes. Scene 0 shows a and hides
    /// b in a pop-up, scene 1 shows c, and old1 and old2 belong to neither, which makes them
    /// candidates for release. Further scenes are passed in by the test.
    /// </summary>
    private (HeadlessHost Host, AssetLibrary Assets) Content(params (string File, string Yaml)[] moreScenes)
    {
        var art = Path.Combine(_root, "art");
        var scenes = Path.Combine(_root, "scenes");
        Directory.CreateDirectory(art);
        Directory.CreateDirectory(Path.Combine(scenes, "templates"));
        // 16 x 16 pictures are 1 KiB each on the GPU.
        foreach (var n in new[] { "a", "b", "c", "old1", "old2" }) TestArt.WritePng(Path.Combine(art, n + ".png"), 16, 16, (_, _) => (1, 2, 3, 255));
        // The doubled braces come out as single ones, giving entries such as `- { name: a, file:
        // a.png }`.
        File.WriteAllText(Path.Combine(art, "art.yaml"), "sprites:\n" + string.Concat(new[] { "a", "b", "c", "old1", "old2" }.Select(n => $"  - {{ name: {n}, file: {n}.png }}\n")));
        File.WriteAllText(Path.Combine(scenes, "00_first.yaml"), """
            objects:
              - name: Shown
                behaviours: [ { type: SpriteRenderer, fields: { Sprite: a } } ]
              - name: Popup
                active: false
                behaviours: [ { type: SpriteRenderer, fields: { Sprite: b } } ]
            """);
        File.WriteAllText(Path.Combine(scenes, "01_second.yaml"), """
            objects:
              - name: Shown
                behaviours: [ { type: SpriteRenderer, fields: { Sprite: c } } ]
            """);
        // The files must be on disk before the library and the catalog read the folder below.
        foreach (var (file, yaml) in moreScenes) File.WriteAllText(Path.Combine(scenes, file), yaml);
        var assets = AssetLibrary.Load(_root);
        return (new HeadlessHost(assets: assets, scenes: SceneCatalog.FromFolder(scenes)), assets);
    }

    private static Texture T(AssetLibrary assets, string name) => assets.Textures[name];

    /// <summary>
    /// A load that waits must upload the next scene's visible pictures in earlier frames, so that
    /// the frame which switches scenes has no upload work of its own.
    /// </summary>
    [Fact]
    public void A_load_waits_for_its_first_pictures_and_a_scene_keeps_what_it_may_show()
    {
        var (host, assets) = Content();
        var cache = new FakeCache();
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache);
        prep.Attach(host.World.Scenes);
        Assert.True(host.World.Scenes.LoadNow(0));

        // Its file is read (and its pictures known) only after the first held frames.
        cache.Readable.Reset();
        host.World.Scenes.Load(1);
        host.Step(3);
        cache.Readable.Set();
        // Stays at -1 if the scene never comes up, which cannot be mistaken for the expected 0.
        int uploadsInLoadFrame = -1;
        for (int i = 0; i < 500 && host.World.Scenes.CurrentIndex != 1; i++)
        {
            // Counted around each step, so the last value covers only the step in which the scene
            // changed.
            int before = cache.Uploads;
            host.Step();
            if (host.World.Scenes.CurrentIndex == 1) uploadsInLoadFrame = cache.Uploads - before;
            Thread.Sleep(1);
        }
        Assert.Equal(1, host.World.Scenes.CurrentIndex);
        // What scene 1 shows first was on the GPU before its load went ahead, uploaded in a frame before the load's.
        Assert.True(cache.IsResident(T(assets, "c")));
        Assert.Equal(0, uploadsInLoadFrame);

        // Back to scene 0: its hidden pop-up's picture is warmed while it runs.
        host.World.Scenes.Load(0);
        for (int i = 0; i < 500 && host.World.Scenes.CurrentIndex != 0; i++) { host.Step(); Thread.Sleep(1); }
        // Warming happens in `EndFrame`, a little per frame, so the loop ends as soon as b is
        // resident.
        for (int i = 0; i < 50 && !cache.IsResident(T(assets, "b")); i++) { prep.EndFrame(); Thread.Sleep(1); }
        Assert.True(cache.IsResident(T(assets, "b")));
    }

    /// <summary>
    /// Neither old picture belongs to the scene, and the 1 KiB cache holds just one of them. The
    /// one drawn longest ago has to go.
    /// </summary>
    [Fact]
    public void After_a_load_pictures_no_scene_uses_are_released_but_a_small_cache_of_recent_ones()
    {
        var (host, assets) = Content();
        var cache = new FakeCache();
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache) { CacheBytes = 1024 };
        prep.Attach(host.World.Scenes);
        // Drawn in frame 0, and old2 in frame 1, so the order of their last use is certain.
        cache.Draw(T(assets, "old1"));
        cache.FrameNumber = 1;
        cache.Draw(T(assets, "old2"));
        cache.FrameNumber = 2;
        Assert.True(host.World.Scenes.LoadNow(0));

        // The release comes once the scene's file has been read on a worker, at the earliest after the delay.
        // A busy machine may take a while to read the file: up to 10 s, not a count of 1 ms sleeps.
        var reading = System.Diagnostics.Stopwatch.StartNew();
        // Runs at least two frames past the delay, then goes on until something is released or ten
        // seconds have passed.
        for (int i = 0; i < ScenePreparer.TrimDelayFrames + 2 || (cache.Released.Count == 0 && reading.Elapsed.TotalSeconds < 10); i++)
        {
            cache.FrameNumber++;
            cache.Draw(T(assets, "a"));
            prep.EndFrame();
            if (i >= ScenePreparer.TrimDelayFrames) Thread.Sleep(1);
        }

        // old2 was drawn last of the two and fits the 1 KiB cache; old1 goes; the scene's own picture stays.
        Assert.Equal(new[] { "old1" }, cache.Released.Select(t => t.Name));
        Assert.True(cache.IsResident(T(assets, "a")));
        Assert.True(cache.IsResident(T(assets, "old2")));
    }

    /// <summary>
    /// What may be released depends on what the announced scene needs, and that is unknown until
    /// its file is read. The release has to be put off, without blocking the frame on the worker.
    /// </summary>
    [Fact]
    public void The_release_after_a_load_waits_for_an_announced_scene_instead_of_holding_the_frame()
    {
        var (host, assets) = Content();
        var cache = new FakeCache();
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache) { CacheBytes = 0 };
        prep.Attach(host.World.Scenes);
        cache.Draw(T(assets, "old1"));
        Assert.True(host.World.Scenes.LoadNow(0));
        // The next scene is announced while its file is still being read.
        cache.Readable.Reset();
        host.World.Scenes.Preload(1);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Enough frames for the release to be due by count, so the unread file is what holds it
        // back.
        for (int i = 0; i < ScenePreparer.TrimDelayFrames + ScenePreparer.RecentFrames + 4; i++)
        {
            cache.FrameNumber++;
            cache.Draw(T(assets, "a"));
            prep.EndFrame();
        }
        // A frame that waited for the worker would take about three seconds here, well over the
        // limit of one.
        Assert.True(watch.ElapsedMilliseconds < 1000, $"the frames took {watch.ElapsedMilliseconds} ms: the release waited for the worker");
        Assert.Empty(cache.Released);

        cache.Readable.Set();
        var reading = System.Diagnostics.Stopwatch.StartNew();
        // With the gate open the postponed release follows in a later frame. Scene pictures stay
        // although nothing is drawn now.
        while (cache.Released.Count == 0 && reading.Elapsed.TotalSeconds < 10)
        {
            cache.FrameNumber++;
            prep.EndFrame();
            Thread.Sleep(1);
        }
        Assert.Equal(new[] { "old1" }, cache.Released.Select(t => t.Name));
    }
    /// <summary>
    /// The running scene's a with c and old1 makes 3 * 1024 = 3072 bytes, exactly the limit. Adding
    /// old2 would make 4096, so it has to wait for the real load.
    /// </summary>
    [Fact]
    public void An_announced_scene_s_pictures_go_up_ahead_only_within_the_limit_and_the_rest_with_its_load()
    {
        var (host, assets) = Content(("03_big.yaml", """
            objects:
              - name: Hands
                behaviours: [ { type: SpriteRenderer, fields: { Sprite: c } } ]
                children:
                  - { name: Left, behaviours: [ { type: SpriteRenderer, fields: { Sprite: old1 } } ] }
                  - { name: Right, behaviours: [ { type: SpriteRenderer, fields: { Sprite: old2 } } ] }
            """));
        var cache = new FakeCache();
        // Room for three 1 KiB pictures on the GPU: the scene's own and two of the announced scene's three.
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache) { CacheBytes = 0, AheadLimitBytes = 3072 };
        prep.Attach(host.World.Scenes);
        Assert.True(host.World.Scenes.LoadNow(0));
        host.World.Scenes.Preload(3);
        for (int i = 0; i < 200; i++) { cache.FrameNumber++; cache.Draw(T(assets, "a")); prep.EndFrame(); Thread.Sleep(1); }

        Assert.True(cache.IsResident(T(assets, "c")));
        Assert.True(cache.IsResident(T(assets, "old1")));
        Assert.False(cache.IsResident(T(assets, "old2")));
        // Not even decoded: decoded pixels waiting for an upload cost the same memory.
        lock (cache.DecodesAsked) Assert.DoesNotContain(T(assets, "old2"), cache.DecodesAsked);

        // The limit applies to work done ahead. The load itself needs the scene's pictures, so it
        // brings old2 up as well.
        host.World.Scenes.Load(3);
        for (int i = 0; i < 500 && host.World.Scenes.CurrentIndex != 3; i++) { host.Step(); Thread.Sleep(1); }
        Assert.Equal(3, host.World.Scenes.CurrentIndex);
        Assert.True(cache.IsResident(T(assets, "old2")));
    }

    [Fact]
    public void Pictures_a_running_scene_stopped_drawing_are_released_a_second_after_more_came_up()
    {
        var (host, assets) = Content();
        var cache = new FakeCache();
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache) { CacheBytes = 0 };
        prep.Attach(host.World.Scenes);
        Assert.True(host.World.Scenes.LoadNow(0));
        // Runs n frames in which the named pictures are drawn. The frame number goes up before the
        // draws, so they carry the number of the frame that `EndFrame` then closes.
        void Frames(int n, params string[] drawn)
        {
            for (int i = 0; i < n; i++)
            {
                cache.FrameNumber++;
                foreach (var d in drawn) cache.Draw(T(assets, d));
                prep.EndFrame();
                Thread.Sleep(1);
            }
        }
        // The release after the load, then the screen shows one skin and switches to another.
        Frames(ScenePreparer.TrimDelayFrames + 20, "a");
        Assert.Empty(cache.Released);
        Frames(10, "a", "old1");
        // The screen switches to old2. Ten frames are too few for the release, so a quick change
        // back would find old1 still resident.
        Frames(10, "a", "old2");
        Assert.Empty(cache.Released);

        // Once the delay has passed, old1 goes, because with `CacheBytes` at 0 nothing is kept for
        // later use.
        Frames(ScenePreparer.ChangeTrimDelayFrames, "a", "old2");
        Assert.Equal(new[] { "old1" }, cache.Released.Select(t => t.Name));
        Assert.True(cache.IsResident(T(assets, "old2")));

        // A steady screen releases nothing more.
        Frames(2 * ScenePreparer.ChangeTrimDelayFrames, "a", "old2");
        Assert.Single(cache.Released);
    }
    /// <summary>Hides its object in its start step (as a zoomed hand hides the other fingers).</summary>
    public sealed class HidesItself : Behaviour
    {
        /// <summary>
        /// The object is visible when the scene is created and hidden by the first step, so its
        /// picture is needed again if it is shown later.
        /// </summary>
        protected override void Start() => SceneObject.SetActive(false);
    }

    /// <summary>
    /// The file gives the skin picture c, but code replaces it with old1, and Finger hides itself
    /// while still holding old2. A replaced picture may go, while one on a hidden object must stay.
    /// </summary>
    [Fact]
    public void A_shown_choice_the_code_replaced_is_released_and_one_it_hid_stays()
    {
        var (host, assets) = Content(("02_skins.yaml", """
            objects:
              - name: Skin
                behaviours:
                  - { type: SpriteRenderer, fields: { Sprite: c } }
                  - { type: Picker, fields: { options: [c, old1, old2], pick: 1 } }
              - name: Finger
                behaviours:
                  - { type: SpriteRenderer, fields: { Sprite: old2 } }
                  - { type: HidesItself }
            """));
        var cache = new FakeCache();
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache) { CacheBytes = 0 };
        prep.Attach(host.World.Scenes);
        host.World.Scenes.Load(2);
        for (int i = 0; i < 500 && host.World.Scenes.CurrentIndex != 2; i++) { host.Step(); Thread.Sleep(1); }
        // Picture c was uploaded because the scene file shows it, so its later release is a real
        // one.
        Assert.True(cache.IsResident(T(assets, "c")));

        var reading = System.Diagnostics.Stopwatch.StartNew();
        // Stepping the host as well lets the start steps run, so Finger is hidden well before the
        // release is due.
        for (int i = 0; i < ScenePreparer.TrimDelayFrames + 2 || (cache.Released.Count == 0 && reading.Elapsed.TotalSeconds < 10); i++)
        {
            host.Step();
            cache.FrameNumber++;
            Assert.False(prep.FirstFrameWaits(host.World));
            cache.Draw(T(assets, "old1"));
            prep.EndFrame();
            if (i >= ScenePreparer.TrimDelayFrames) Thread.Sleep(1);
        }
        Assert.Equal(new[] { "c" }, cache.Released.Select(t => t.Name));
        Assert.True(cache.IsResident(T(assets, "old2")));

        // Not uploaded again by the warming that follows the release.
        for (int i = 0; i < 50; i++) { cache.FrameNumber++; cache.Draw(T(assets, "old1")); prep.EndFrame(); }
        Assert.False(cache.IsResident(T(assets, "c")));
    }
    /// <summary>
    /// The leaving scene's cached extra has to go before the next scene's pictures arrive, or both
    /// would occupy memory at the same time.
    /// </summary>
    [Fact]
    public void A_load_releases_the_leaving_screen_s_cache_before_the_next_screen_s_pictures_come()
    {
        var (host, assets) = Content();
        var cache = new FakeCache();
        var prep = new ScenePreparer(assets, host.World.Scenes.Catalog, cache) { CacheBytes = 1024 };
        prep.Attach(host.World.Scenes);
        // Drawn once before the load and used by neither scene, so it stays resident only as a
        // cached picture.
        cache.Draw(T(assets, "old1"));
        Assert.True(host.World.Scenes.LoadNow(0));
        var reading = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < ScenePreparer.TrimDelayFrames + 5 && reading.Elapsed.TotalSeconds < 10; i++)
        {
            cache.FrameNumber++;
            Assert.False(prep.FirstFrameWaits(host.World));
            cache.Draw(T(assets, "a"));
            // The pop-up is shown as well, so whether it was uploaded ahead before the release does not matter.
            cache.Draw(T(assets, "b"));
            prep.EndFrame();
        }
        // Kept in the 1 KiB cache by the release after the load.
        Assert.Empty(cache.Released);

        // From here on the frames run through `host.Step` alone, so the release and the uploads of
        // the waiting load both happen inside it.
        host.World.Scenes.Load(1);
        int residentWhenCameUp = -1;
        for (int i = 0; i < 500 && host.World.Scenes.CurrentIndex != 1; i++)
        {
            cache.FrameNumber++;
            host.Step();
            // Records how many pictures are resident at the first sight of c. Three means a, b and
            // c; a fourth would be old1, released too late.
            if (cache.IsResident(T(assets, "c")) && residentWhenCameUp < 0) residentWhenCameUp = cache.Resident.Count;
            Thread.Sleep(1);
        }
        Assert.Equal(1, host.World.Scenes.CurrentIndex);
        Assert.Equal(new[] { "old1" }, cache.Released.Select(t => t.Name));
        // The screen leaving keeps what it draws until the next screen's release.
        Assert.Equal(new[] { "a", "b", "c" }, cache.Resident.Select(t => t.Name).Order());
        Assert.Equal(3, residentWhenCameUp);
    }
}
