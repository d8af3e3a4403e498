/*
 * Checks that templates, which are object trees made by registered builder methods, load as single
 * shared originals and copy correctly into a scene. BuildTurret makes a tree holding several kinds
 * of reference, and AssertIsFaithfulCopy compares a copy with its source to see which were
 * redirected and which were kept. The remaining tests cover nesting, the registry's report on
 * broken builders and asynchronous loading. The registry, the wake counter and outerTarget are
 * static, so test paths start with "Tests/" and are unregistered after each test.
 */
namespace Qalmarch.Engine.Tests;

public sealed class TemplateTests : IDisposable
{
    private const string TurretPath = "Tests/Prefabs/Turret";
    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();

    public TemplateTests()
    {
        // The counter is static and keeps its value between tests, so it has to return to zero
        // before a copy is made.
        Turret.Awakened = 0;
        TemplateRegistry.Register(TurretPath, BuildTurret);
    }

    public void Dispose()
    {
        // ToList finishes walking Paths before the first Unregister call, so the registry is not
        // changed while it is being enumerated.
        foreach (var path in TemplateRegistry.Paths.Where(p => p.StartsWith("Tests/", StringComparison.Ordinal)).ToList())
            TemplateRegistry.Unregister(path);
        log.Dispose();
    }

    /// <summary>
    /// The fields cover the cases a copy must tell apart: a component inside the tree, an object
    /// outside it, the behaviour itself, a plain value, a list and an array. Awakened counts Awake
    /// calls across all instances.
    /// </summary>
    internal sealed class Turret : Behaviour
    {
        public static int Awakened;
        public Transform? barrel;
        public GameObject? target;
        public Turret? self;
        public int ammo;
        public List<Transform> parts = [];
        public Transform[] sockets = [];
        protected override void Awake() => Awakened++;
    }

    /// <summary>
    /// Holds a reference on a child object, so remapping is tested beyond the components of the
    /// root.
    /// </summary>
    internal sealed class Marker : Behaviour
    {
        public GameObject? pointsAt;
    }

    /// <summary>
    /// BuildTurret reads this while it runs, so it must be set before the template is built; a
    /// later change does not reach a template already built.
    /// </summary>
    private static GameObject? outerTarget;

    private static void BuildTurret(GameObject root)
    {
        var turret = root.AddComponent<Turret>();
        var stand = Templates.Child(root, "Base");
        var barrel = Templates.Child(root, "Barrel", typeof(Marker));
        var muzzle = Templates.Child(barrel, "Muzzle");
        barrel.GetComponent<Marker>()!.pointsAt = muzzle;
        // With the copy's root at (3, 0, 4) this offset puts the barrel at (3, 1, 4). The 90
        // degree turn is about the Y axis and leaves the offset as it is.
        barrel.Transform.LocalPosition = new Vector3(0, 1, 0);
        turret.barrel = barrel.Transform;
        turret.target = outerTarget;
        turret.self = turret;
        turret.ammo = 5;
        turret.parts = [stand.Transform, barrel.Transform, muzzle.Transform];
        turret.sockets = [muzzle.Transform];
    }

    [Fact]
    public void LoadedTemplateIsBuiltOnceOutsideEveryScene()
    {
        var template = Resources.Load<GameObject>(TurretPath);
        Assert.NotNull(template);
        Assert.Same(template, Resources.Load<GameObject>("tests\\prefabs\\TURRET"));
        // Asking for a component type returns the component on the same shared template, not one
        // from a second build.
        Assert.Same(template.GetComponent<Turret>(), Resources.Load<Turret>(TurretPath));
        Assert.Equal("Turret", template.Name);
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        // The root has gained a Turret, yet Awake has not run, because a template is not active in
        // any scene.
        Assert.Equal(0, Turret.Awakened);
        Assert.Equal(0, SceneManager.GetActiveScene().RootCount);
    }

    [Fact]
    public void CopiesRemapInnerReferencesAndKeepOuterOnes()
    {
        outerTarget = new GameObject("Enemy");
        // Registering comes after outerTarget is set, so the build sees Enemy. The path is already
        // taken by the constructor's registration, and Register accepts it again.
        TemplateRegistry.Register(TurretPath, BuildTurret);
        var template = Resources.Load<GameObject>(TurretPath)!;
        var holder = new GameObject("Holder").Transform;

        var copy = EngineObject.Instantiate(template, new Vector3(3, 0, 4), Quaternion.Euler(0, 90, 0), holder);
        AssertIsFaithfulCopy(template, copy, holder);
        Assert.Equal(1, Turret.Awakened);
        Assert.Equal(new Vector3(3, 1, 4), copy.Transform.Find("Barrel")!.Position);

        // A copy of a live copy is deep too: it points into itself, not into the first copy.
        var second = EngineObject.Instantiate(copy);
        AssertIsFaithfulCopy(copy, second, null);
        // Changing the second copy and reading the first proves that values and lists are not
        // shared; the first must still have 5 rounds and 3 parts.
        second.GetComponent<Turret>()!.ammo = 1;
        second.GetComponent<Turret>()!.parts.Clear();
        Assert.Equal(5, copy.GetComponent<Turret>()!.ammo);
        Assert.Equal(3, copy.GetComponent<Turret>()!.parts.Count);
        // One wake for each of the two copies and none for the template.
        Assert.Equal(2, Turret.Awakened);
        // Cleared so that a turret built by a later test does not refer to this test's Enemy.
        outerTarget = null;
    }

    /// <summary>
    /// The original may be a template or a live copy; in the second case the name gains another
    /// suffix, "Turret(Clone)(Clone)". A null parent means the copy must be at the top level.
    /// </summary>
    private static void AssertIsFaithfulCopy(GameObject original, GameObject copy, Transform? parent)
    {
        var o = original.GetComponent<Turret>()!;
        var c = copy.GetComponent<Turret>()!;
        Assert.NotSame(o, c);
        Assert.Equal(original.Name + "(Clone)", copy.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(["Base", "Barrel"], Enumerable.Range(0, copy.Transform.ChildCount).Select(i => copy.Transform.GetChild(i).Name));

        var barrel = copy.Transform.Find("Barrel")!;
        var muzzle = barrel.Find("Muzzle")!;
        Assert.Same(barrel, c.barrel);
        Assert.Same(c, c.self);
        // The target lies outside the copied tree, so both turrets must hold the very same object.
        Assert.Same(o.target, c.target);
        Assert.Equal(5, c.ammo);
        Assert.NotSame(o.parts, c.parts);
        // The list itself is new, but its entries must be the copy's own transforms in the order
        // the builder gave them.
        Assert.Equal([copy.Transform.Find("Base")!, barrel, muzzle], c.parts);
        Assert.Equal([muzzle], c.sockets);
        Assert.Same(muzzle.GameObject, barrel.GetComponent<Marker>()!.pointsAt);
    }

    [Fact]
    public void TemplatesNestAndMissingOnesLoadAsNone()
    {
        TemplateRegistry.Register("Tests/Prefabs/Tower", root =>
        {
            // Places the turret's tree under the tower as a child called Top, so its inner
            // references must survive both the nesting and the later copy.
            Templates.Nest(root, TurretPath, "Top");
            Templates.Child(root, "Door");
        });
        var tower = EngineObject.Instantiate(Resources.Load<GameObject>("Tests/Prefabs/Tower")!);
        var top = tower.Transform.Find("Top")!;
        Assert.Same(top.Find("Barrel"), top.GetComponent<Turret>()!.barrel);
        // Only the turret inside the tower's copy wakes; nesting a template wakes nothing.
        Assert.Equal(1, Turret.Awakened);

        Assert.Null(Resources.Load<GameObject>("Tests/Prefabs/Nothing"));
        Assert.Single(log.Of(LogType.Warning));
    }

    [Fact]
    public void RegistryCheckReportsBrokenBuilders()
    {
        TemplateRegistry.Register("Tests/Prefabs/Throws", _ => throw new InvalidOperationException("no mesh"));
        // The stray object is never parented to the given root, so a builder like this leaves
        // something behind outside its template.
        TemplateRegistry.Register("Tests/Prefabs/Leaks", root => new GameObject("stray"));
        // A listener added while building is lost by every copy (whose events start empty): the press would do nothing.
        TemplateRegistry.Register("Tests/Prefabs/DeadPress", root =>
            Templates.Child(root, "Buy", typeof(RectTransform), typeof(Button)).GetComponent<Button>()!.OnClick.AddListener(() => { }));
        TemplateRegistry.Register("Tests/Prefabs/DeadSlide", root =>
            Templates.Child(root, "Amount", typeof(RectTransform), typeof(Slider)).GetComponent<Slider>()!.OnValueChanged.AddListener(_ => { }));
        // The same button without a listener is the counterexample: it must not be reported, which
        // is why four problems are expected.
        TemplateRegistry.Register("Tests/Prefabs/Quiet", root => Templates.Child(root, "Buy", typeof(RectTransform), typeof(Button)));
        var problems = TemplateRegistry.CheckAll().Where(p => p.StartsWith("Tests/", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Tests/Prefabs/Throws: ", StringComparison.Ordinal) && p.Contains("no mesh", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Tests/Prefabs/Leaks: ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Tests/Prefabs/DeadPress: ", StringComparison.Ordinal) && p.Contains("Buy Button.OnClick", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Tests/Prefabs/DeadSlide: ", StringComparison.Ordinal) && p.Contains("Amount Slider.OnValueChanged", StringComparison.Ordinal));
        // A reported template still loads. The builder added one listener, and the copy has none.
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>("Tests/Prefabs/DeadPress")!);
        Assert.Equal(0, copy.Transform.Find("Buy")!.GetComponent<Button>()!.OnClick.ListenerCount);

        Assert.Null(Resources.Load<GameObject>("Tests/Prefabs/Throws"));
        // The count covers the whole test, so the one error comes from the load above, and
        // CheckAll returns its findings without logging errors.
        Assert.Single(log.Of(LogType.Error));
        // A path that climbs out with ".." is rejected at registration by an exception, not by a
        // log line.
        Assert.Throws<ArgumentException>(() => TemplateRegistry.Register("../escape", _ => { }));
    }

    [Template("Tests/Prefabs/Marked")]
    private static void BuildMarked(GameObject root) => root.AddComponent<Marker>();

    [Fact]
    public void MarkedBuildersAreFoundInAnAssembly()
    {
        TemplateRegistry.RegisterAssembly(typeof(TemplateTests).Assembly);
        TemplateRegistry.Register("Tests/Prefabs/Marked", BuildMarked);
        Assert.True(TemplateRegistry.IsRegistered("Tests/Prefabs/Marked"));
        Assert.NotNull(Resources.Load<Marker>("Tests/Prefabs/Marked"));
    }

    [Fact]
    public void EveryRegisteredTemplateBuilds()
    {
        // Takes the assembly that defines the registry, so the templates marked there are checked
        // too. Joining the problems makes a failure name all of them at once.
        TemplateRegistry.RegisterAssembly(typeof(TemplateRegistry).Assembly);
        var problems = TemplateRegistry.CheckAll().Where(p => !p.StartsWith("Tests/", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void AsyncTemplateLoadBuildsOnTheMainThread()
    {
        var request = Resources.LoadAsync<GameObject>(TurretPath);
        Assert.False(request.IsDone);
        // There is no background work to wait for here, unlike a file load: one step builds the
        // template and completes the request.
        engine.Step();
        Assert.True(request.IsDone);
        Assert.Same(Resources.Load<GameObject>(TurretPath), request.Asset);
    }
}
