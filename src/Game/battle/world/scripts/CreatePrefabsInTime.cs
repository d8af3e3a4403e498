using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// Spawns decorative objects at random around itself while the battle's clock is inside its hours (a window may run
/// across midnight). Each object must go by itself: a pooled one with a timed return, or one that destroys itself
/// after a time; a template with neither is refused with a warning.
/// </summary>
public sealed class CreatePrefabsInTime : CachedBehaviour
{
    public const string GroupName = "CreatePrefabsInTime";

    public List<GameObject> prefabs = [];
    public float spawnMinCooldown = 5f;
    public float spawnMaxCooldown = 15f;
    public byte spawnFromHour = 9;
    public byte spawnToHour = 22;
    public float xWidth;
    public float yWidth;
    public float zWidth;
    public float yRotMax = 180f;
    public int rndNr;
    public float timeCounter;
    public byte lastHour;
    public bool spawning = true;

    protected override void Start() => lastHour = 255;

    /// <summary>Whether the whole hour <paramref name="hour"/> lies in the spawning window (from exclusive, to inclusive).</summary>
    public static bool InWindow(int hour, int from, int to) => from <= to ? from < hour && hour <= to : hour > from || hour <= to;

    public override void UpdateManaged()
    {
        base.UpdateManaged();
        if (!BattleController.IsInitialized || BattleController.DayTime is not { } dayTime) return;
        var hour = (byte)((int)(dayTime.fakeCurrentSeconds / 3600f) % 24);
        var now = Time.TimeSinceStart;
        if (hour != lastHour)
        {
            lastHour = hour;
            var inWindow = InWindow(hour, spawnFromHour, spawnToHour);
            if (inWindow != spawning)
            {
                spawning = inWindow;
                // Between a small negative time and the longest pause, so the first object may come at once.
                timeCounter = now + EngineRandom.Range(spawnMinCooldown / -20f, spawnMaxCooldown);
            }
        }
        if (!spawning || now <= timeCounter || prefabs.Count == 0) return;
        rndNr = EngineRandom.Range(0, prefabs.Count);
        var template = prefabs[rndNr];
        var position = transform.Position + new Vector3(
            EngineRandom.Range(-xWidth / 2f, xWidth / 2f), EngineRandom.Range(-yWidth / 2f, yWidth / 2f), EngineRandom.Range(-zWidth / 2f, zWidth / 2f));
        var rotation = Quaternion.AngleAxis(EngineRandom.Range(-yRotMax, yRotMax), Vector3.Up);
        GameObject? instance;
        if (!template.GetComponent<PoolAfterTime>().IsMissing()) instance = BattleController.Pool?.GetInstance(template, position, rotation);
        else if (!template.GetComponent<DestroyAfterTime>().IsMissing()) instance = Instantiate(template, position, rotation);
        else
        {
            logger.Warning("UpdateManaged: can't create new prefabs, because his not destroyable after time. Please add scripts " +
                nameof(PoolAfterTime) + " or " + nameof(DestroyAfterTime));
            return;
        }
        if (!instance.IsMissing()) BattleController.GameObjectGroup?.AddGameObject(GroupName, instance);
        timeCounter = now + EngineRandom.Range(spawnMinCooldown, spawnMaxCooldown);
    }
}
