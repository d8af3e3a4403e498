using System.Buffers.Binary;
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>A thrown grenade's way as a client sees it, and the mounted shield, over loopback on virtual time. A
/// second client only watches: its scene spawns the grenade from the game's own template and its transform sync
/// follows the server's samples.</summary>
public sealed class LocalBattleGrenadeFlightTests : IDisposable
{
    private static readonly Vector3 Eye = new(0f, 1.5f, 0f);

    private readonly LocalBattleLoopback lb = new();
    private readonly List<(int Channel, byte[] Body)> samples = [];

    public void Dispose() => lb.Dispose();

    /// <summary>A client that is ready and admitted without a player: it sees every object the battle spawns, and keeps every 101 message's
    /// channel and body before its transform syncs take it.</summary>
    private void Watch(params string[] templates)
    {
        if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("Managed").AddComponent<ManagedBehaviourManager>();
        foreach (var path in templates) ClientScene.RegisterPrefab(Resources.Load<GameObject>(path)!);
        var watcher = new NetworkClient(SampleBattle.Config());
        watcher.SetNetworkConnectionClass<GameNetworkConnection>();
        int[] quiet = [NetworkProtocol.Rpc, .. Enumerable.Range(100, 10), .. Enumerable.Range(1000, 200)];
        foreach (var type in quiet) watcher.RegisterHandler((short)type, _ => { });
        watcher.RegisterHandler(Game.Battle.Net.Protocol.Internal.TRANSFORM_SYNC, msg =>
        {
            samples.Add((msg.channelId, msg.reader.ReadBytes(msg.reader.Remaining)));
            msg.reader.SeekZero();
            TransformSync.OnHandleTransformSyncMessage(msg);
        });
        lb.others.Add(watcher);
        watcher.Connect("127.0.0.1", lb.server.listenPort);
        lb.Pump(() => watcher.isConnected, "the watcher's connection");
        ClientScene.Ready(watcher.connection!);
        // The battle shows its world only to admitted users; the watcher is admitted by hand, as a spectator would be.
        lb.Pump(() => lb.server.Connections.Any(c => c.readyRequested && !c.isReady), "the watcher's ready");
        lb.server.SendWorld(lb.server.Connections.Single(c => !c.isReady));
        lb.Pump(() => lb.server.Connections.Count(c => c.isReady) == 2, "the watcher ready");
    }

    /// <summary>One frame, then a bounded wait of the wall clock until the watcher has every sample sent so far: the
    /// transport's reliable channels go out at a pace of the wall clock, which virtual frames outrun.</summary>
    private void StepAndTakeSamples()
    {
        lb.Run(LocalBattleLoopback.Frame);
        Arrive(() => samples.Count >= lb.battle.GrenadeFlight!.samplesSent, "the samples");
    }

    /// <summary>Waits (bounded, on the wall clock, no frame stepped) until what was sent has come.</summary>
    private void Arrive(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), what + " did not reach the watcher");
            lb.server.Update();
            lb.client.Update();
            foreach (var other in lb.others) other.Update();
            Thread.Yield();
        }
    }

    private static FragGrenadeObject? ServerGrenade() => EngineObject.FindObjectsOfType<FragGrenadeObject>().SingleOrDefault(g => g.isServer && !g.IsDestroyed);

    private static byte[] Golden(NetworkInstanceId netId, uint frame, Vector3 pos, Quaternion rot)
    {
        // Packed identity (one byte below 241), the frame as 4 bytes, then 3 and 4 floats, least significant byte first.
        Assert.True(netId.Value < 241);
        var bytes = new byte[1 + 4 + 12 + 16];
        bytes[0] = (byte)netId.Value;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(1), frame);
        float[] floats = [pos.X, pos.Y, pos.Z, rot.X, rot.Y, rot.Z, rot.W];
        for (var i = 0; i < floats.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(5 + 4 * i), floats[i]);
        return bytes;
    }

    [Fact]
    public void AThrownGrenadeFliesAlongAnArcOnTheWatchingClientAndRestsWhereItsBlastHurts()
    {
        var bot = lb.JoinWithBots(1)[0];
        var entity = (FragGrenadeWeaponEntity)GameDictionaries.GetItemEntityById(WeaponId(FragGrenadeBaseId, 1))!;
        Watch(FragGrenadeObject.GetPrefabPath(entity.ThrowingPrefabName));
        LocalBattleInventory.Fill(LocalBattleLoopback.ThrowingSlot(lb.user), entity.Id, 1);
        lb.battle.OnFlashed(bot.player, 1f, 60f);
        var ahead = lb.user.Transform.Forward;
        // Thirty degrees up, as the view's packed angles give it.
        var aim = new Euler2(Quaternion.LookRotation(Quaternion.AngleAxis(-30f, new Vector3(ahead.Z, 0f, -ahead.X)) * ahead));
        var up = Vector3.Normalize(aim.ToQuaternion() * Vector3.Forward);
        Assert.InRange(up.Y, 0.45f, 0.55f);
        var hand = LocalBattleThrowing.HandOf(lb.user, up);
        var (rest, _) = LocalBattleThrowing.Land(hand, up * entity.ThrowingForce, LocalBattleThrowing.Gravity);
        bool Hold()
        {
            // The bot stands a little beside where the grenade will lie.
            lb.Place(bot.player, rest - lb.user.Transform.Position + new Vector3(ahead.Z, 0f, -ahead.X) * 1.5f);
            return false;
        }
        Hold();
        lb.Input(new InputState { actions = ACTION_THROWING, viewEuler = aim, networkTargetColUid = InputState.NO_COLLIDER });
        Arrive(() => lb.battle.Throwing!.InFlight == 1, "the throw");
        for (var frames = 0; ServerGrenade().IsMissing(); frames++)
        {
            Assert.True(frames < 40, "no grenade in the hand");
            Hold();
            StepAndTakeSamples();
        }
        var netId = ServerGrenade()!.netId;
        Arrive(() => ClientScene.objects.ContainsKey(netId), "the grenade");
        var copy = ClientScene.objects[netId].GameObject;
        Assert.True(Vector3.Distance(copy.Transform.Position, hand) < 0.01f, "it came at " + copy.Transform.Position + ", not in the hand at " + hand);

        // Frame by frame until the blast: the watcher's copy is followed where it is shown.
        var path = new List<Vector3>();
        var before = DamageTo(bot.player);
        while (!ServerGrenade().IsMissing())
        {
            Assert.True(path.Count < 200, "no blast within 10 s");
            Hold();
            StepAndTakeSamples();
            if (!copy.IsDestroyed) path.Add(copy.Transform.Position);
        }
        Arrive(() => copy.IsDestroyed && lb.destroyed.Contains(netId), "the grenade's removal");
        lb.Pump(() => Hold() || DamageTo(bot.player) > before, "the blast's damage");

        // Up from the hand, over the top, down and away; then still, where the server put it to rest.
        var top = path.MaxBy(p => p.Y);
        Assert.True(top.Y > hand.Y + 1f, "its highest point " + top + " from the hand at " + hand);
        var afterTop = path.Skip(path.IndexOf(top)).ToList();
        Assert.True(afterTop[^1].Y < top.Y - 1f);
        var flat = (Vector3 p) => new Vector3(p.X - hand.X, 0f, p.Z - hand.Z).Magnitude;
        Assert.True(flat(path[^1]) > 10f, "it lay " + flat(path[^1]) + " m from the hand");
        Assert.True(Vector3.Distance(path[^1], rest) < 0.01f, "the copy lay at " + path[^1] + ", the server's at " + rest);
        Assert.True(path.Zip(path.Skip(1)).All(s => Vector3.Distance(s.First, s.Second) < entity.ThrowingForce * 0.1f), "the copy jumped on its way");
        Assert.True(path.Count(p => Vector3.Distance(p, rest) < 0.01f) >= 3, "the copy never lay still before the blast");

        // Every sample came on the objects' channel; the first holds the grenade in the hand, the frames follow on.
        var mine = samples.Where(s => s.Body[0] == (byte)netId.Value).ToList();
        Assert.All(mine, s => Assert.Equal(2, s.Channel));
        var frame = BinaryPrimitives.ReadUInt32LittleEndian(mine[0].Body.AsSpan(1));
        Assert.Equal(Golden(netId, frame, hand, Quaternion.Identity), mine[0].Body);
        Assert.Equal(Enumerable.Range(0, mine.Count).Select(i => frame + (uint)i), mine.Select(s => BinaryPrimitives.ReadUInt32LittleEndian(s.Body.AsSpan(1))));
        Assert.Equal(Golden(netId, frame + (uint)mine.Count - 1, rest, Quaternion.Identity), mine[^1].Body);
    }

    private byte DamageTo(Player victim) => (byte)lb.damage.Where(d => d.victimInstanceId == victim.netId && d.attackerInstanceId == lb.own).Sum(d => d.damage);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 45f)]
    [InlineData(14f, 0f, 10f)]
    [InlineData(6f, 3f, -60f)]
    public void OnFlatGroundAGrenadeBouncesLosingSpeedAndComesToRestOnTheGroundBeyondWhereItFirstTouched(float speed, float height, float pitch)
    {
        var rad = pitch * MathF.PI / 180f;
        var m = new LocalBattleGrenadeFlight.Motion(new Vector3(0f, height + 2f, 0f), new Vector3(0f, MathF.Sin(rad), MathF.Cos(rad)) * speed);
        float? firstTouch = null;
        var t = 0f;
        var highestAfterTouch = 0f;
        for (; !m.resting && t < 20f; t += 0.02f)
        {
            LocalBattleGrenadeFlight.Step(ref m, 0.02f, 9.81f, null);
            if (m.touched && firstTouch is null) firstTouch = m.position.Z;
            else if (firstTouch is not null) highestAfterTouch = MathF.Max(highestAfterTouch, m.position.Y);
            Assert.True(m.position.Y >= LocalBattleGrenadeFlight.RADIUS - 1e-4f, "under the ground at " + m.position);
        }

        Assert.True(m.resting, "still moving after 20 s");
        Assert.Equal(LocalBattleGrenadeFlight.RADIUS, m.position.Y, 4);
        Assert.Equal(Vector3.Zero, m.velocity);
        Assert.True(m.position.Z >= firstTouch!.Value - 1e-4f);
        // A bounce rises far less than the fall it came from.
        Assert.True(highestAfterTouch < (height + 2f) * 0.5f + speed * speed / 9.81f * 0.2f, "it bounced up to " + highestAfterTouch);
    }

    [Fact]
    public void AGrenadeThrownAtATreesTrunkBouncesBackAndOneDroppedOnARockLiesOnItsTop()
    {
        var terrain = SampleTerrain.Maps[0];
        var cells = Enumerable.Range(-SampleTerrain.Half, 2 * SampleTerrain.Half).SelectMany(x => Enumerable.Range(-SampleTerrain.Half, 2 * SampleTerrain.Half).Select(z => (x, z)));
        var all = cells.SelectMany(c => LocalBattleGrenadeFlight.ObstaclesOf(terrain, c.x, c.z)).ToList();
        var trunk = all.First(o => o.Top - o.Bottom > 3f);
        var rock = all.First(o => o.Radius > 0.3f && o.Top - o.Bottom < 2f);
        static Vector3 Middle(LocalBattleGrenadeFlight.Obstacle o, float up) => new(o.Centre.X, o.Bottom + 1f + up, o.Centre.Y);

        // Level at the trunk from 3 m: it comes back towards the thrower and lies on the near side.
        var from = Middle(trunk, 1.5f) - Vector3.Forward * 3f;
        var m = new LocalBattleGrenadeFlight.Motion(from, Vector3.Forward * 10f);
        for (var t = 0f; !m.resting && t < 10f; t += 0.02f) LocalBattleGrenadeFlight.Step(ref m, 0.02f, 9.81f, terrain);
        Assert.True(m.resting);
        Assert.True(m.position.Z < trunk.Centre.Y - trunk.Radius, "it lay at " + m.position + ", the trunk at " + trunk.Centre);

        // Straight down onto a rock: it lies on its top, not on the ground under it.
        m = new LocalBattleGrenadeFlight.Motion(Middle(rock, 2f), Vector3.Zero);
        for (var t = 0f; !m.resting && t < 10f; t += 0.02f) LocalBattleGrenadeFlight.Step(ref m, 0.02f, 9.81f, terrain);
        Assert.True(m.resting);
        Assert.Equal(rock.Top + LocalBattleGrenadeFlight.RADIUS, m.position.Y, 3);
    }

    [Fact]
    public void AMountedShieldStandsForItsLifetimeAndMeanwhileStopsShotsSightWalkersAndGrenades()
    {
        var bot = lb.JoinWithBots(1)[0];
        var entity = (ShieldBarrierWeaponEntity)GameDictionaries.GetItemEntityById(WeaponId(ShieldBaseId, 1))!;
        var rifle = (BaseWeaponEntity)GameDictionaries.GetItemEntityById(WeaponId(RifleBaseId, 1))!;
        Watch(BaseMountingObject.GetPrefabPath(entity.MountingPrefabName));
        LocalBattleInventory.Fill(LocalBattleLoopback.ThrowingSlot(lb.user), entity.Id, 1);
        lb.battle.OnFlashed(bot.player, 1f, 60f);
        var start = lb.user.Transform.Position;
        var ahead = Vector3.Normalize(new Vector3(lb.user.Transform.Forward.X, 0f, lb.user.Transform.Forward.Z));
        var behind = lb.Place(bot.player, ahead * 4f);
        bool Hold()
        {
            bot.player.Transform.Position = behind;
            bot.player.playerSerializable.CurHealth.value = LocalBattleHealth.FULL;
            return false;
        }
        bool Open() => LocalBattleBots.ClearSight(lb.user.Transform.Position + Eye, behind + Eye);
        Assert.True(Open());

        lb.Input(new InputState { actions = ACTION_THROWING, viewEuler = new Euler2(Quaternion.LookRotation(ahead)), networkTargetColUid = InputState.NO_COLLIDER });
        lb.Pump(() => Hold() || lb.battle.ShieldBarriers!.Count == 1, "the shield being mounted");
        var mountedAt = NetworkTime.time;
        Assert.True(LocalBattleLoopback.ThrowingSlot(lb.user).isEmpty);
        static ShieldBarrierObject? Shield() => EngineObject.FindObjectsOfType<ShieldBarrierObject>().SingleOrDefault(s => s.isServer && !s.IsDestroyed);
        lb.Pump(() => Hold() || !Shield().IsMissing(), "the shield standing");
        var standsAt = NetworkTime.time;
        Assert.InRange(standsAt - mountedAt, entity.MountingTime - 0.1, entity.MountingTime + 0.2);
        var shield = Shield()!;
        var netId = shield.netId;
        Assert.Equal(LocalBattleShieldBarriers.AHEAD, Vector3.Dot(shield.Transform.Position - start, ahead), 2);
        Arrive(() => ClientScene.objects.ContainsKey(netId), "the shield");
        var copy = ClientScene.objects[netId].GameObject;
        Assert.Equal(entity.Id, copy.GetComponent<ShieldBarrierObject>()!.mountingSerializable.ItemId.value);
        Assert.True(Vector3.Distance(copy.Transform.Forward, ahead) < 0.01f, "the copy faces " + copy.Transform.Forward);

        // No shot or sight through it; a grenade thrown at it comes back; a walker stops at it.
        Assert.False(Open());
        Assert.False(LocalBattleShooting.Hit(lb.battle, lb.user, bot.player, rifle));
        var low = Quaternion.AngleAxis(10f, new Vector3(ahead.Z, 0f, -ahead.X)) * ahead;
        var (rest, _) = LocalBattleThrowing.Land(LocalBattleThrowing.HandOf(lb.user, low), low * 14f, LocalBattleThrowing.Gravity);
        Assert.True(Vector3.Dot(rest - start, ahead) < LocalBattleShieldBarriers.AHEAD, "the grenade lay " + Vector3.Dot(rest - start, ahead) + " m ahead");
        var walk = new Euler2(Quaternion.LookRotation(ahead));
        InputState Forward() => new() { actions = ACTION_MOVE_FORWARD, viewEuler = walk, networkTargetColUid = InputState.NO_COLLIDER };
        var sync = lb.user.GetComponent<PlayerSync>()!;
        for (var sent = 0; sent < 8; sent++)
        {
            // Each command once the last is in (the input's reliable channel takes only so many unanswered ones), of
            // ten steps' records, each step a move of its own.
            var records = Enumerable.Range(0, 10).Select(_ => Forward()).ToArray();
            lb.Input(records);
            lb.Pump(() => Hold() || sync.serverAckState.state >= records[^1].networkState, "the walk's records applied");
        }

        var walked = Vector3.Dot(lb.user.Transform.Position - start, ahead);
        Assert.InRange(walked, 0.3f, LocalBattleShieldBarriers.AHEAD - LocalBattleShieldBarriers.HalfSize.Z);

        lb.Pump(() => Hold() || Shield().IsMissing(), "the shield going", entity.LifeTime + 2);
        Assert.InRange(NetworkTime.time - standsAt, entity.LifeTime - 0.1, entity.LifeTime + 0.1);
        Arrive(() => copy.IsDestroyed && lb.destroyed.Contains(netId), "the shield's removal");
        Assert.Equal(0, lb.battle.ShieldBarriers!.Count);
        Assert.True(Open());
        Assert.True(LocalBattleShooting.Hit(lb.battle, lb.user, bot.player, rifle));
    }
}
