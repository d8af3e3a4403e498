using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The local player's eye camera as the HUD's floating marks need it; none without a local player or rig.
/// Reset with the engine.</summary>
public static class HudEyeCamera
{
    static HudEyeCamera() => EngineRuntime.Resetting += static () => Of = Default;

    /// <summary>The eye camera of a player; the player's first-person rig by default, tests choose.</summary>
    public static Func<Player.Player, Camera?> Of { get; set; } = Default;

    private static Camera? Default(Player.Player player) =>
        player.fpsPlayer is FPSPlayer view && !view.IsMissing() && view.cameras?.EyeCamera is { } eye && !eye.IsMissing() ? eye.cam : null;

    /// <summary>The local player's eye camera, or none.</summary>
    public static Camera? Local()
    {
        var local = BattleController.LocalPlayer;
        if (local.IsMissing()) return null;
        var camera = Of(local!);
        return camera.IsMissing() ? null : camera;
    }
}

/// <summary>
/// A short-lived notice floating over a place in the world: placed on screen every frame, invisible outside the eye
/// camera's view, faded by its kind and destroyed at the end of its life. The HUD keeps no list of them.
/// </summary>
public abstract class AbstractBattleHUDWindowNotify : Behaviour
{
    public CanvasGroup? canvasGroup;
    public RectTransform? rectTransform;
    public Camera? eyeCamera;
    public Vector3 curPos;
    public float curTime;
    public float duration;
    public bool isShown;

    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>();
        if (canvasGroup.IsMissing()) canvasGroup = GetComponent<CanvasGroup>();
    }

    /// <summary>The common first step of every kind's showing.</summary>
    protected void BeginShow(Transform parent, float scale)
    {
        Transform.SetParent(parent, true);
        if (!rectTransform.IsMissing()) rectTransform!.LocalScale = new Vector3(scale, scale, 1f);
        GameObject.SetActive(true);
        isShown = true;
    }

    /// <summary>The common last step: age 0 and life set by the kind, fully visible, one step at once.</summary>
    protected void EndShow(float life)
    {
        curTime = 0f;
        duration = life;
        SetTransparency(1f);
        OnUpdate();
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> game seconds.</summary>
    public void Step(float dt)
    {
        if (!isShown) return;
        var cursor = BattleController.Cursor;
        SetVisible(!cursor.IsMissing() && !cursor!.IsLocked);
        if (curTime >= duration)
        {
            Destroy(GameObject);
            return;
        }
        OnUpdate();
        curTime += dt;
    }

    public virtual void OnUpdate() { }

    public void SetVisible(bool visible) => SetTransparency(visible ? 1f : 0f);

    public void SetTransparency(float alpha)
    {
        if (!canvasGroup.IsMissing()) canvasGroup!.Alpha = alpha;
    }

    /// <summary>Places the notice over <see cref="curPos"/>, kept inside the screen by half its size; false when there
    /// is no local player or camera, or the point lies outside the camera's view angle.</summary>
    public bool UpdateScreenPoint(RectTransform? rect)
    {
        if (BattleController.LocalPlayer.IsMissing()) return false;
        if (eyeCamera.IsMissing()) eyeCamera = HudEyeCamera.Local();
        if (eyeCamera.IsMissing()) return false;
        var cam = eyeCamera!;
        if (Vector3.Angle(cam.Transform.Forward, curPos - cam.Transform.Position) > cam.FieldOfView) return false;
        if (rect.IsMissing()) return true;
        var viewport = cam.WorldToViewportPoint(curPos);
        var size = rect!.Rect.Size;
        var x = Math.Clamp(viewport.X * Screen.Width, size.X / 2f, MathF.Max(size.X / 2f, Screen.Width - size.X / 2f));
        var y = Math.Clamp(viewport.Y * Screen.Height, size.Y / 2f, MathF.Max(size.Y / 2f, Screen.Height - size.Y / 2f));
        rect.Position = new Vector3(x, y, 0f);
        return true;
    }

    /// <summary>The random offset of <paramref name="v"/>: a point of the disc of radius <paramref name="r"/> added in x and y.</summary>
    public static Vector3 RandomOffset(Vector3 v, float r)
    {
        var p = EngineRandom.InsideUnitCircle * r;
        return v + new Vector3(p.X, p.Y, 0f);
    }
}

/// <summary>The signed amount of a hit or a heal, rising from the hit point.</summary>
public sealed class BattleHUDWindowHealthNotify : AbstractBattleHUDWindowNotify
{
    public Text? label;
    public Vector3 worldPos;
    public Vector3 worldOffset;
    public float distance;
    public readonly float START_OFFSET_PARAM = 0.5f;
    public readonly float END_OFFSET_PARAM = 0.15f;

    protected override void Awake()
    {
        base.Awake();
        if (label.IsMissing()) label = GetComponent<Text>();
    }

    /// <summary>"-N" for a change below 1 (negative colour on a head hit, neutral otherwise), "+N" in the positive
    /// colour for a heal.</summary>
    public static (string Text, Color Color) Describe(int healthChange, bool isHeadshot) => healthChange < 1
        ? ("-" + Math.Abs((long)healthChange).ToString(System.Globalization.CultureInfo.InvariantCulture),
            isHeadshot ? GlobalAssetsController.NegativeColor : GlobalAssetsController.NeutralColor)
        : ("+" + healthChange.ToString(System.Globalization.CultureInfo.InvariantCulture), GlobalAssetsController.PositiveColor);

    public void Show(Transform parent, int healthChange, Vector3 at, Vector3 offset, bool isHeadshot, float life, float distanceTo, float scale)
    {
        BeginShow(parent, scale);
        curPos = worldPos = RandomOffset(at, START_OFFSET_PARAM);
        worldOffset = RandomOffset(offset, END_OFFSET_PARAM);
        distance = distanceTo;
        if (!label.IsMissing()) (label!.Value, label.Color) = Describe(healthChange, isHeadshot);
        EndShow(life);
    }

    // A health number ages twice a frame: once here and once in the base's step, so it lives half its duration.
    public override void OnUpdate()
    {
        var t = duration > 0f ? curTime / duration : 1f;
        curPos = Vector3.Lerp(worldPos, worldPos + worldOffset, t);
        curTime += Time.DeltaTime;
        SetTransparency(UpdateScreenPoint(rectTransform) ? 1f - t : 0f);
    }
}

/// <summary>Common to the notices that follow a victim: they let go of it when it is destroyed.</summary>
public abstract class AbstractBattleHUDWindowVictimNotify : AbstractBattleHUDWindowNotify
{
    public Player.Player? victimPlayer;
    public Vector3 posOffset;
    private Action? onVictimDestroy;

    protected override void Awake()
    {
        base.Awake();
        posOffset = Vector3.Up * 2f;
    }

    protected void Follow(Player.Player victim)
    {
        victimPlayer = victim;
        onVictimDestroy = OnPlayerDestroy;
        victim.onDestroy += onVictimDestroy;
    }

    public void OnPlayerDestroy()
    {
        if (!ReferenceEquals(victimPlayer, null) && onVictimDestroy != null) victimPlayer.onDestroy -= onVictimDestroy;
        victimPlayer = null;
        onVictimDestroy = null;
    }

    protected bool HasVictim => !victimPlayer.IsMissing();

    protected override void OnDestroy() => OnPlayerDestroy();
}

/// <summary>The victim's name and health for a second over its head.</summary>
public sealed class BattleHUDWindowNickNotify : AbstractBattleHUDWindowVictimNotify
{
    public const float DURATION_TIME = 1f;
    public Text? label;
    public Image? healthBar;

    protected override void Awake()
    {
        base.Awake();
        if (label.IsMissing()) label = Utils.FindComponent<Text>(Transform, "nickLabel");
        if (healthBar.IsMissing()) healthBar = Utils.FindComponent<Image>(Transform, "healthBarLine");
    }

    public void Show(Transform parent, Player.Player victim, float scale)
    {
        ArgumentNullException.ThrowIfNull(victim);
        BeginShow(parent, scale);
        Follow(victim);
        curPos = victim.Transform.Position + posOffset;
        if (!label.IsMissing())
        {
            label!.Value = victim.playerSerializable.GetDisplayName();
            label.Color = GlobalAssetsController.NegativeColor;
        }
        EndShow(DURATION_TIME);
    }

    public override void OnUpdate()
    {
        if (!HasVictim) return;
        var t = curTime / duration;
        curPos = victimPlayer!.Transform.Position + posOffset;
        if (!UpdateScreenPoint(rectTransform))
        {
            SetTransparency(0f);
            return;
        }
        if (!label.IsMissing()) label!.Color = Color.Lerp(GlobalAssetsController.NegativeColor, GlobalAssetsController.NeutralColor, t);
        if (!healthBar.IsMissing()) healthBar!.FillAmount = victimPlayer.playerSerializable.CurHealth.value / 255f;
        SetTransparency(1f - t);
    }
}

/// <summary>The death mark over a killed player, staying where it was once the body goes.</summary>
public sealed class BattleHUDWindowDeathNotify : AbstractBattleHUDWindowVictimNotify
{
    public const float DURATION_TIME = 3f;
    public Image? deathIcon;

    protected override void Awake()
    {
        base.Awake();
        if (deathIcon.IsMissing()) deathIcon = GetComponent<Image>();
    }

    public void Show(Transform parent, Vector3 at, Player.Player victim, float scale)
    {
        ArgumentNullException.ThrowIfNull(victim);
        BeginShow(parent, scale);
        Follow(victim);
        curPos = at + posOffset;
        EndShow(DURATION_TIME);
    }

    public override void OnUpdate()
    {
        if (HasVictim) curPos = victimPlayer!.Transform.Position + posOffset;
        SetTransparency(UpdateScreenPoint(rectTransform) ? 1f - curTime / duration : 0f);
    }
}

/// <summary>A localised message over a place in the world.</summary>
public sealed class BattleHUDWindowTextNotify : AbstractBattleHUDWindowNotify
{
    public const float DURATION_TIME = 3f;
    public LocalizedText? label;
    public Vector3 posOffset;

    protected override void Awake()
    {
        base.Awake();
        if (label.IsMissing()) label = GetComponent<LocalizedText>();
        posOffset = Vector3.Up * 2f;
    }

    public void Show(Transform parent, string key, Vector3 at, float scale)
    {
        BeginShow(parent, scale);
        curPos = at + posOffset;
        if (!label.IsMissing()) label!.Text = key ?? "";
        EndShow(DURATION_TIME);
    }

    public override void OnUpdate() => SetTransparency(UpdateScreenPoint(rectTransform) ? 1f - curTime / duration : 0f);
}
