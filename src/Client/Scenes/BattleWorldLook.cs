/*
 * Shows the battle's state as text panels and draws simple effects for it. Install creates the
 * panels on a given canvas and registers PlainBattleEffects, which the battle then calls through
 * BattleEffects. LateUpdate keeps trying to subscribe until the battle log exists, then the log,
 * zone and loot panels are polled from BattleController ten times a second. Warnings and the final
 * result arrive through events instead: a warning is stored and expires by time, and a result is
 * written straight to its panel. The effects hold no state between calls, as each makes an object
 * that is destroyed after its lifetime.
 */
using System.Globalization;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// What the battle scene shows of the battle world until the battle HUD comes: the log and kill lines, the latest
/// warning, the notices, the zone's phase and the local player's health, the contents of a loot box the player stands
/// at, and the result; and plain effects for explosions, blow-outs, impacts and trails.
/// </summary>
public sealed class BattleWorldLook : Behaviour
{
    private Text? log;
    private Text? warning;
    private Text? notices;
    private Text? status;
    private Text? loot;
    private Text? result;
    /// <summary>
    /// The latest warning and the unscaled time at which it ends. A new warning replaces both at
    /// once, so warnings don't queue.
    /// </summary>
    private IBattleLogValue? shownWarning;
    private float warningUntil;
    private bool subscribed;
    private float nextText;

    /// <summary>Puts the look into the battle scene with its canvas; the one line the battle scene adds.</summary>
    public static void Install(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var look = new GameObject("Battle world look").AddComponent<BattleWorldLook>();
        var rt = canvas.RectTransform;
        look.log = Panel("Log", rt, new Vector2(1f, 1f), new Vector2(-16f, -12f), new Vector2(560f, 240f), TextAnchor.UpperRight, 18);
        look.warning = Panel("Warning", rt, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(900f, 40f), TextAnchor.MiddleCenter, 24);
        // Panels with the same anchor are kept apart by their offsets: the notices cover 60 to 180
        // above the centre, while the result covers 45 to either side of it.
        look.notices = Panel("Notices", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(700f, 120f), TextAnchor.MiddleCenter, 22);
        look.status = Panel("Zone", rt, new Vector2(0f, 0f), new Vector2(16f, 16f), new Vector2(900f, 60f), TextAnchor.LowerLeft, 18);
        look.loot = Panel("Loot", rt, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(420f, 200f), TextAnchor.MiddleLeft, 18);
        look.result = Panel("Result", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 90f), TextAnchor.MiddleCenter, 40);
        BattleEffects.Use(new PlainBattleEffects());
    }

    /// <summary>
    /// One point serves as both anchors and as the pivot, so a panel sits against its own edge or
    /// corner and the offset is its margin: (-16, -12) from the top right moves it left and down.
    /// </summary>
    private static Text Panel(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment, int fontSize)
    {
        var text = UiFactory.CreateText(name, parent, "", fontSize, alignment);
        var rt = text.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        text.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.85f);
        return text;
    }

    protected override void OnDestroy()
    {
        // Clears the effects only while plain ones are in use, so a different implementation
        // registered in the meantime stays.
        if (BattleEffects.Current is PlainBattleEffects) BattleEffects.Use(null);
    }

    protected override void LateUpdate()
    {
        // Runs every frame, ahead of the time check, so that a warning raised soon after the log
        // appears isn't missed for want of a handler.
        Subscribe();
        if (Time.UnscaledTime < nextText) return;
        // Unscaled time keeps the panels refreshing when game time is slowed or stopped.
        nextText = Time.UnscaledTime + 0.1f;
        UpdateLog();
        UpdateStatus();
        UpdateLoot();
        if (!warning.IsMissing()) warning!.Value = shownWarning != null && Time.UnscaledTime < warningUntil ? shownWarning.ToLocalizedString() : "";
    }

    /// <summary>
    /// Waits for the battle log, then attaches the handlers once. The flag matters because
    /// LateUpdate calls this each frame, and a repeated subscription would handle each event
    /// several times.
    /// </summary>
    private void Subscribe()
    {
        if (subscribed || BattleController.Log is not { } battleLog) return;
        subscribed = true;
        battleLog.onWarningShown += w =>
        {
            shownWarning = w;
            // A warning stays for at least 2 seconds: a duration of 0.5 becomes 2, while 5 stays
            // 5.
            warningUntil = Time.UnscaledTime + Math.Max(w.duration, 2f);
        };
        BattleController.onLocalPlayerCreated += OnLocalPlayer;
        // The creation event doesn't reach back, so a player who already exists at this point is
        // picked up here.
        if (BattleController.LocalPlayer is { } local) OnLocalPlayer(local);
    }

    private void OnLocalPlayer() => OnLocalPlayer(BattleController.LocalPlayer);

    private void OnLocalPlayer(Player? player)
    {
        if (player.IsMissing()) return;
        // The handler looks at the result panel when the results come, which may be long after the
        // subscription, and does nothing if the panel has gone by then.
        player!.onLocalResults += (info, fade) =>
        {
            if (result.IsMissing()) return;
            result!.Color = info.isAlive ? new Color(1f, 0.9f, 0.35f, 1f) : new Color(1f, 0.45f, 0.4f, 1f);
            result.Value = info.isAlive
                ? string.Format(CultureInfo.InvariantCulture, "Victory — place {0}, score {1}", info.place, info.score)
                : string.Format(CultureInfo.InvariantCulture, "You fell — place {0}, {1} s alive", info.place, info.lifetimeSeconds);
        };
    }

    /// <summary>
    /// Rebuilds the whole log text from the lines the battle log holds at the moment, so lines it
    /// drops also leave the panel. The notices are refreshed only when both the log and its panel
    /// exist.
    /// </summary>
    private void UpdateLog()
    {
        var battleLog = BattleController.Log;
        if (battleLog.IsMissing() || log.IsMissing()) return;
        var text = new StringBuilder();
        foreach (var line in battleLog!.logs)
        {
            if (line.logType == EBattleLogType.KILL_LOG)
            {
                var args = line.logArgs.Select(a => a.ToLocalizedString()).ToArray();
                // With three or more arguments the first two stand on either side of the cross, so
                // A, B, C gives "A ✕ B". With fewer, only the first is shown before the cross, and
                // with none the cross stands alone.
                text.AppendLine(args.Length >= 3 ? args[0] + "  ✕  " + args[1] : (args.Length > 0 ? args[0] : "") + "  ✕");
            }
            else
            {
                text.AppendLine(line.localizedString);
            }
        }
        log!.Value = text.ToString();
        if (!notices.IsMissing())
            notices!.Value = string.Join("\n", battleLog.notifies.TakeLast(3).Select(n => n.ToLocalizedString()));
    }

    /// <summary>
    /// Puts the line together from parts that may each be absent: health and kills need a local
    /// player, the zone part needs an active zone as well, and the anomaly count needs neither.
    /// </summary>
    private void UpdateStatus()
    {
        if (status.IsMissing()) return;
        var local = BattleController.LocalPlayer;
        var zone = BattleController.Survival?.radiationZoneInfo;
        var text = new StringBuilder();
        if (!local.IsMissing())
        {
            text.Append(CultureInfo.InvariantCulture, $"Health {local!.CurHealth:0} · kills {local.stats.kills.value}");
            if (zone is { IsActive.value: true })
            {
                var p = local.Transform.Position;
                // Distance is measured on the ground plane, with the world's z as the centre's
                // second coordinate, so height doesn't count. With a radius of 100, a player 60
                // away is 40 inside, and one 130 away gives -30, shown as 30 outside. Exactly on
                // the edge counts as inside.
                var inside = zone.Radius - Vector2.Distance(zone.Center, new Vector2(p.X, p.Z));
                text.Append(CultureInfo.InvariantCulture,
                    $" · zone {(zone.IsMoving.value ? "closing" : "waiting")} {Math.Max(0f, zone.CycleTimeLeft):0} s, radius {zone.Radius:0} m, ");
                text.Append(inside >= 0 ? CultureInfo.InvariantCulture.TextInfo.ToLower($"{inside:0} m inside") : $"{-inside:0} m outside — radiation!");
            }
        }
        var anomalies = BattleController.Survival?.anomalyZonesInfo.Zones.Count ?? 0;
        if (anomalies > 0) text.Append(CultureInfo.InvariantCulture, $" · {anomalies} anomaly zone{(anomalies == 1 ? "" : "s")}");
        status!.Value = text.ToString();
    }

    private void UpdateLoot()
    {
        if (loot.IsMissing()) return;
        var local = BattleController.LocalPlayer;
        // Takes the first box that isn't a server object, has the player in its radius and allows
        // interaction. Where several match, that need not be the nearest. The search covers the
        // scene's loot boxes on each refresh, so its cost grows with their number.
        var box = local.IsMissing() ? null : EngineObject.FindObjectsOfType<LootboxObject>()
            .FirstOrDefault(b => !b.isServer && b.IsInRadius(local!.Transform.Position) && b.CanInteract(local));
        if (box.IsMissing())
        {
            loot!.Value = "";
            return;
        }
        var text = new StringBuilder("Loot box opened\n");
        foreach (var slot in box!.lootboxSerializable.Loot.values)
        {
            // Empty slots are passed over, so a box with nothing left shows the heading alone.
            if (slot.value.isEmpty) continue;
            var item = GameDictionaries.GetItemEntityById(slot.value.itemId.value);
            // An item id the dictionaries don't know is shown as its number, such as "#12", so the
            // slot still appears in the list.
            text.Append("  ").Append(item == null ? "#" + slot.value.itemId.value : LocalizedAssets.GetLocaleByKey(item.NameLocaleKey))
                .Append(" ×").AppendLine(slot.value.amount.value.ToString(CultureInfo.InvariantCulture));
        }
        loot!.Value = text.ToString();
    }
}

/// <summary>Plain stand-ins for the battle's effects: a flash of colour that swells and goes for an effect id, a
/// puff for an impact, a thin streak for a trail.</summary>
public sealed class PlainBattleEffects : IBattleEffects
{
    /// <summary>
    /// Picks colour, final size and lifetime by the effect id. Any id without a case of its own
    /// gets the orange burst, so a new id shows something without a change here. The direction has
    /// no influence, as a sphere looks the same from each side.
    /// </summary>
    public void ShowVfx(string vfxId, Vector3 position, Vector3 direction)
    {
        var (color, size, life) = vfxId switch
        {
            "vfx_flash" => (new Color(1f, 1f, 0.92f, 0.85f), 5f, 0.5f),
            "vfx_blowout" => (new Color(0.75f, 0.35f, 1f, 0.7f), 4f, 1.2f),
            _ => (new Color(1f, 0.55f, 0.1f, 0.85f), 4.5f, 0.9f),
        };
        Swell(position, color, size, life);
    }

    /// <summary>
    /// Only flesh is told apart, by its red colour. Other surfaces share one dusty tone, and size
    /// and lifetime are the same for both.
    /// </summary>
    public void ShowImpactVfx(Vector3 position, Vector3 direction, ESurfaceType surface, bool isMelee) =>
        Swell(position, surface == ESurfaceType.FLESH ? new Color(0.7f, 0.05f, 0.05f, 0.9f) : new Color(0.6f, 0.55f, 0.45f, 0.9f), 0.35f, 0.3f);

    public void ShowTrailVfx(Vector3 from, Vector3 to)
    {
        var go = new GameObject("trail");
        // The cube is centred on its own origin, so it goes halfway between the ends and is
        // stretched along z by their distance: from z = 0 to z = 10 it sits at 5 with a length of
        // 10.
        go.Transform.Position = (from + to) * 0.5f;
        var along = to - from;
        // Ends less than a thousandth of a unit apart give no usable direction, so the streak
        // keeps its default rotation.
        if (along.SqrMagnitude > 1e-6f) go.Transform.Rotation = Quaternion.LookRotation(along.Normalized);
        go.Transform.LocalScale = new Vector3(0.03f, 0.03f, along.Magnitude);
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit/Color") { Color = new Color(1f, 0.9f, 0.5f, 0.8f), RenderQueue = 3000 };
        EngineObject.Destroy(go, 0.12f);
    }

    /// <summary>
    /// Growth and removal use the same lifetime, so the sphere disappears just as it reaches full
    /// size.
    /// </summary>
    private static void Swell(Vector3 position, Color color, float size, float life)
    {
        var go = new GameObject("effect");
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit/Color") { Color = color, RenderQueue = 3000 };
        go.AddComponent<Swelling>().Set(size, life);
        EngineObject.Destroy(go, life);
    }

    private sealed class Swelling : Behaviour
    {
        private float size;
        private float life;
        private float age;

        /// <summary>
        /// Has to run before the first Update, which divides by the lifetime, so that must be above
        /// zero. It also sets the starting scale, a fifth of the full size, for the time before
        /// that Update.
        /// </summary>
        public void Set(float to, float seconds)
        {
            size = to;
            life = seconds;
            Transform.LocalScale = Vector3.One * (to * 0.2f);
        }

        protected override void Update()
        {
            age += Time.DeltaTime;
            var k = Math.Clamp(age / life, 0f, 1f);
            // The square root makes the growth quick at first and slower later. A flash of size 5
            // starts at 1, reaches 3 after a quarter of its life, and ends at 5.
            Transform.LocalScale = Vector3.One * (size * (0.2f + 0.8f * MathF.Sqrt(k)));
        }
    }
}
