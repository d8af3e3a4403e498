using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>Drifts forward and up or down at speeds it picks again and again at random.</summary>
public sealed class RandomMoveOverTime : CachedBehaviour
{
    public float minSpeed;
    public float maxSpeed = 2f;
    public float speed;
    public float maxVertSpeed = 0.5f;
    public float vertSpeed;
    public float changeTimeMin = 0.5f;
    public float changeTimeMax = 1f;
    public float vertChangeTimeMin = 0.5f;
    public float vertChangeTimeMax = 2f;
    public float timeCounter;
    public float vertTimeCounter;

    protected override void Start()
    {
        PickSpeed();
        PickVertical();
    }

    public override void UpdateManaged()
    {
        base.UpdateManaged();
        var now = Time.TimeSinceStart;
        if (timeCounter < now) PickSpeed();
        if (vertTimeCounter < now) PickVertical();
        transform.Position += (transform.Forward * speed + Vector3.Up * vertSpeed) * Time.DeltaTime;
    }

    private void PickSpeed()
    {
        speed = EngineRandom.Range(minSpeed, maxSpeed);
        timeCounter = Time.TimeSinceStart + EngineRandom.Range(changeTimeMin, changeTimeMax);
    }

    private void PickVertical()
    {
        vertSpeed = EngineRandom.Range(-maxVertSpeed, maxVertSpeed);
        vertTimeCounter = Time.TimeSinceStart + EngineRandom.Range(vertChangeTimeMin, vertChangeTimeMax);
    }
}

/// <summary>Sways about its own vertical axis like a pendulum, turning back at random moments; the turning speed
/// never passes the threshold.</summary>
public sealed class RandomRotateOverTime : CachedBehaviour
{
    public float rot = 1f;
    public float rotTreshold = 100f;
    public float rotChngTimeMin;
    public float rotChngTimeMax = 3f;
    public bool right = true;
    public float timeOfChange;
    public float timeCounter;
    public float lendulet;

    protected override void Start() => ChangeDirection();

    public override void UpdateManaged()
    {
        base.UpdateManaged();
        var dt = Time.DeltaTime;
        timeCounter += dt;
        if (timeCounter > timeOfChange) ChangeDirection();
        lendulet += (right ? -10f : 10f) * dt * rot;
        if (lendulet > rotTreshold)
        {
            lendulet = rotTreshold;
            right = true;
        }
        else if (lendulet < -rotTreshold)
        {
            lendulet = -rotTreshold;
            right = false;
        }
        transform.Rotate(Vector3.Up, lendulet * dt * rot);
    }

    private void ChangeDirection()
    {
        right = !right;
        timeOfChange = EngineRandom.Range(rotChngTimeMin, rotChngTimeMax);
        timeCounter = 0f;
    }
}

/// <summary>Turns around a world axis through its own position, or only spins its own angles about that axis.</summary>
public sealed class RotateAroundOverTime : Behaviour
{
    public Vector3 axis;
    public float anglePerSecond;
    public bool isAxisOnly;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!isAxisOnly) Transform.RotateAround(Transform.Position, axis, anglePerSecond * dt);
        else Transform.LocalEulerAngles += Vector3.Normalize(axis) * anglePerSecond * dt;
    }
}

/// <summary>Spins about its own up axis.</summary>
public sealed class RotateCube : Behaviour
{
    public int Degree_per_second;

    protected override void Update() => Transform.Rotate(Vector3.Up, Degree_per_second * Time.DeltaTime);
}

/// <summary>Gives its renderer one of its materials at random when it starts, then removes itself.</summary>
public sealed class RandomRendererMaterialAtStart : Behaviour
{
    public List<Material?> materials = [];
    public MeshRenderer? ren;

    protected override void Awake()
    {
        materials.RemoveAll(m => m == null);
        ren = GetComponent<MeshRenderer>();
    }

    protected override void Start()
    {
        if (materials.Count > 0 && !ren.IsMissing()) ren!.SharedMaterial = materials[EngineRandom.Range(0, materials.Count)];
        Destroy(this);
    }
}

/// <summary>A flip-book of meshes: each shown for the animation's length divided among them, then the first again.
/// At most one step a frame, so a long frame never skips a mesh.</summary>
public sealed class SimpleMeshAnimator : CachedBehaviour
{
    public float animationDuration;
    public Mesh[] meshes = [];
    public MeshFilter? meshFilter;
    public float frameDuration;
    public float frameSwitchTime;
    public int curFrame;

    protected override void Awake()
    {
        base.Awake();
        meshFilter = GetComponent<MeshFilter>() ?? GetComponentInChildren<MeshFilter>();
        if (meshes.Length == 0) return;
        Show(0);
        frameDuration = animationDuration / meshes.Length;
        frameSwitchTime = Time.TimeSinceStart + frameDuration;
    }

    public override void UpdateManaged()
    {
        base.UpdateManaged();
        if (meshes.Length == 0 || Time.TimeSinceStart < frameSwitchTime) return;
        curFrame = (curFrame + 1) % meshes.Length;
        Show(curFrame);
        frameSwitchTime = Time.TimeSinceStart + frameDuration;
    }

    private void Show(int frame)
    {
        if (!meshFilter.IsMissing()) meshFilter!.SharedMesh = meshes[frame];
    }
}

/// <summary>Destroys its object once its time has run out.</summary>
public sealed class DestroyAfterTime : Behaviour
{
    public float destroyTime = 5f;

    protected override void Update()
    {
        destroyTime -= Time.DeltaTime;
        if (destroyTime < 0f) Destroy(GameObject);
    }
}
