using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

using Physics = Qalmarch.Engine.Physics;

/// <summary>A query brings in line only what it can meet and leaves other moved colliders where the library last had
/// them: no query may answer from such a stale place. Each case moves a collider after queries that left it behind,
/// then asks where it is now (and where it was).</summary>
public sealed class LazySyncTests
{
    private const int Near = 3;
    private const int Far = 4;
    private readonly HeadlessEngine engine = new();

    private static GameObject Box(Vector3 position, int layer, bool trigger, Transform? parent = null)
    {
        var go = new GameObject("box") { Layer = layer };
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = trigger;
        return go;
    }

    // Queries that cannot meet the box where it goes next: a capsule sweep and a ground probe (no triggers), and a
    // ray on the box's layer far from both places.
    private static void QueriesThatLeaveItBehind(int layer)
    {
        Physics.CapsuleCast(new Vector3(0f, 1f, -40f), 0.4f, 0.5f, Vector3.Forward, 2f, Physics.AllLayers, null, out _, out _);
        Physics.Raycast(new Vector3(30f, 10f, 30f), Vector3.Down, 20f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Physics.Raycast(new Vector3(-30f, 10f, 30f), Vector3.Down, 20f, 1 << layer, QueryTriggerInteraction.Collide);
    }

    public static TheoryData<string, float> Changes() => new()
    {
        // What changes while queries leave the box behind, and the distance at which the ray along x = 0 then meets it.
        { "moved", 9.5f },
        { "parent moved", 9.5f },
        { "turned", 9.9f },
        { "parent scaled", 8.5f },
        { "layer changed", 9.5f },
        { "made solid", 9.5f },
        { "resized", 9.5f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ARayRightAfterTheBoxChangedSeesItWhereItIsNow(string change, float distance)
    {
        var holder = new GameObject("holder").Transform;
        var go = Box(Vector3.Zero, change == "layer changed" ? Far : Near, change != "made solid", holder);
        var box = go.GetComponent<BoxCollider>()!;
        // Where the box starts: off the ray along x = 0, except the old places of the moves, on the ray along x = 3.
        switch (change)
        {
            case "turned":
                box.Size = new Vector3(0.2f, 3.4f, 0.2f);
                go.Transform.Position = new Vector3(1.5f, 0f, 10f);
                break;
            case "parent scaled":
                holder.Position = new Vector3(1f, 0f, 10f);
                break;
            case "resized":
                go.Transform.Position = new Vector3(1.5f, 0f, 10f);
                break;
            default:
                go.Transform.Position = new Vector3(3f, 0f, 10f);
                break;
        }
        var interaction = change == "made solid" ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, 50f, 1 << Near, interaction));
        QueriesThatLeaveItBehind(Near);
        switch (change)
        {
            case "moved":
                go.Transform.Position = new Vector3(0f, 0f, 10f);
                break;
            case "parent moved":
                holder.Position = new Vector3(-3f, 0f, 0f);
                break;
            case "turned":
                go.Transform.Rotation = Quaternion.Euler(0f, 0f, 90f);
                break;
            case "parent scaled":
                holder.LocalScale = new Vector3(3f, 3f, 3f);
                break;
            case "layer changed":
                go.Transform.Position = new Vector3(0f, 0f, 10f);
                QueriesThatLeaveItBehind(Near);
                go.Layer = Near;
                break;
            case "made solid":
                box.IsTrigger = true;
                go.Transform.Position = new Vector3(0f, 0f, 10f);
                QueriesThatLeaveItBehind(Near);
                box.IsTrigger = false;
                break;
            case "resized":
                box.Size = new Vector3(4f, 1f, 1f);
                break;
        }
        QueriesThatLeaveItBehind(Near);

        if (change is "moved" or "parent moved")
            Assert.False(Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.Forward, 50f, 1 << Near, interaction), "where it was");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out var hit, 50f, 1 << Near, interaction), "where it is");
        Assert.Same(box, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
    }

    public static TheoryData<string> Kinds() => new() { "ray", "all", "sphere cast", "capsule cast", "overlap", "character" };

    /// <summary>Bodies of hit boxes that move every round, some with a parent that moves them all; each round some
    /// queries that cannot meet them, then one of each kind on a random line; its answer is the one it gives once
    /// everything is brought in line.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryQueryKindAnswersAsAfterAFullSync(string kind)
    {
        var random = new Random(58);
        var holders = new List<Transform>();
        var boxes = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var holder = new GameObject("body" + i).Transform;
            holder.Position = new Vector3(random.Next(-6, 7), 0f, random.Next(2, 14));
            holders.Add(holder);
            for (var j = 0; j < 4; j++)
                boxes.Add(Box(holder.Position + new Vector3(0f, j * 0.6f, 0f), j % 2 == 0 ? Near : Far, j != 3, holder));
        }
        new GameObject("ground").AddComponent<BoxCollider>().Size = new Vector3(100f, 0.2f, 100f);
        var mover = new GameObject("mover") { Layer = 0 };
        mover.Transform.Position = new Vector3(0f, 1.1f, -3f);
        var controller = mover.AddComponent<CharacterController>();
        Physics.SyncTransforms();
        for (var round = 0; round < 60; round++)
        {
            foreach (var holder in holders)
                holder.Position += new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f);
            foreach (var box in boxes)
            {
                box.Transform.LocalRotation = Quaternion.Euler(random.Next(0, 360), random.Next(0, 360), 0f);
                if (random.Next(8) == 0) box.Layer = box.Layer == Near ? Far : Near;
            }
            QueriesThatLeaveItBehind(Near);
            var from = new Vector3(random.Next(-8, 9), random.Next(0, 3), -2f);
            var to = new Vector3(random.Next(-8, 9), random.Next(0, 3), 15f);
            var mask = random.Next(3) switch { 0 => 1 << Near, 1 => 1 << Far, _ => Physics.AllLayers };
            var lazy = Ask(kind, from, to, mask, controller);
            Physics.SyncTransforms();
            if (kind == "character") mover.Transform.Position = new Vector3(from.X, 1.1f, -3f);
            var synced = Ask(kind, from, to, mask, controller);
            Assert.Equal(synced, lazy);
        }
    }

    private static string Ask(string kind, Vector3 from, Vector3 to, int mask, CharacterController controller)
    {
        var direction = (to - from).Normalized;
        var length = (to - from).Magnitude;
        switch (kind)
        {
            case "ray":
                return Physics.Raycast(from, direction, out var hit, length, mask, QueryTriggerInteraction.Collide) ? Describe(hit) : "none";
            case "all":
                return string.Join("; ", Physics.RaycastAll(from, direction, length, mask, QueryTriggerInteraction.Collide).Select(Describe));
            case "sphere cast":
                return Physics.SphereCast(from, 0.3f, direction, out var ball, length, mask, QueryTriggerInteraction.Collide) ? Describe(ball) : "none";
            case "capsule cast":
                return Physics.CapsuleCast(from, 0.3f, 0.4f, direction, length, mask, null, out var capsule, out _) ? Describe(capsule) : "none";
            case "overlap":
                return string.Join("; ", Physics.OverlapSphere(to * 0.5f + from * 0.5f, 2f, mask, QueryTriggerInteraction.Collide).Select(c => c.InstanceId).Order());
            default:
                // The character walks from where the round's line starts, through the bodies' solid boxes.
                var start = controller.Transform.Position;
                controller.Transform.Position = new Vector3(from.X, 1.1f, -3f);
                controller.Move(new Vector3(0f, 0f, 14f));
                var end = controller.Transform.Position;
                controller.Transform.Position = start;
                return FormattableString.Invariant($"{end.X:F4} {end.Y:F4} {end.Z:F4}");
        }
    }

    private static string Describe(RaycastHit hit) =>
        FormattableString.Invariant($"{hit.Collider!.InstanceId} at {hit.Distance:F4} ({hit.Point.X:F4}, {hit.Point.Y:F4}, {hit.Point.Z:F4}) n ({hit.Normal.X:F3}, {hit.Normal.Y:F3}, {hit.Normal.Z:F3})");
}
