using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>One party member in the HUD's list: number, colour mark, name and health, or the dead sign.</summary>
public sealed class BattleHUDWindowPartyMemberItem : Behaviour
{
    public Image? marker;
    public Text? numberValue;
    public Image? deadIcon;
    public Text? nameLabel;
    public RectTransform? healthBar;
    public Image? healthProgress;
    public Image? damageBackImage;
    public Player.Player? member;
    public Color color;
    public RectTransform? rectTransform;

    private Action<byte>? curHealthHandler;
    private Action<float>? maxHealthHandler;
    private Action? destroyHandler;
    private Player.Player? subscribed;

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    public void SetupItem(RectTransform parentTransform, Player.Player? player, Color memberColor, int number)
    {
        Transform.SetParent(parentTransform.Transform, true);
        if (!rectTransform.IsMissing()) rectTransform!.LocalScale = Vector3.One;
        member = player;
        color = memberColor;
        if (!player.IsMissing())
        {
            if (!nameLabel.IsMissing()) nameLabel!.Value = player!.playerSerializable.GetDisplayName();
            SubscribeToPlayerEvents(player!);
        }
        else
        {
            if (!nameLabel.IsMissing()) nameLabel!.Value = "";
            if (!healthProgress.IsMissing()) healthProgress!.FillAmount = 0f;
        }
        if (!numberValue.IsMissing()) numberValue!.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!marker.IsMissing()) marker!.Color = memberColor;
    }

    public void SubscribeToPlayerEvents(Player.Player player)
    {
        if (player.IsMissing()) return;
        var state = player.playerSerializable;
        UpdateState(state.CurHealth.value);
        curHealthHandler = OnMemberCurHealthChanged;
        maxHealthHandler = OnMemberMaxHealthChanged;
        destroyHandler = OnMemberDestroy;
        state.CurHealth.onValueChanged += curHealthHandler;
        state.MaxHealth.onValueChanged += maxHealthHandler;
        player.onDestroy += destroyHandler;
        subscribed = player;
    }

    public void UnsubscribeFromPlayerEvents(Player.Player? player)
    {
        if (ReferenceEquals(player, null) || !ReferenceEquals(player, subscribed)) return;
        var state = player.playerSerializable;
        if (curHealthHandler != null) state.CurHealth.onValueChanged -= curHealthHandler;
        if (maxHealthHandler != null) state.MaxHealth.onValueChanged -= maxHealthHandler;
        if (destroyHandler != null) player.onDestroy -= destroyHandler;
        subscribed = null;
    }

    /// <summary>Alive: the bar and the number, the damage background while hurt; dead (0): the dead sign only.</summary>
    public void UpdateState(byte curHealth)
    {
        var x = curHealth / 255f;
        if (!healthBar.IsMissing()) BattleHUDWindow.SetActive(healthBar!.GameObject, curHealth != 0);
        if (!healthProgress.IsMissing()) healthProgress!.FillAmount = x;
        if (!numberValue.IsMissing()) BattleHUDWindow.SetActive(numberValue!.GameObject, curHealth != 0);
        if (!deadIcon.IsMissing()) BattleHUDWindow.SetActive(deadIcon!.GameObject, curHealth == 0);
        if (!damageBackImage.IsMissing()) BattleHUDWindow.SetActive(damageBackImage!.GameObject, x > 0f && x < 1f);
    }

    public void OnMemberCurHealthChanged(byte curHealth) => UpdateState(CurrentHealth());

    public void OnMemberMaxHealthChanged(float maxHealth) => UpdateState(CurrentHealth());

    private byte CurrentHealth() => member.IsMissing() ? (byte)0 : member!.playerSerializable.CurHealth.value;

    /// <summary>The member's object is gone: the entry stays, showing the member dead.</summary>
    public void OnMemberDestroy()
    {
        UnsubscribeFromPlayerEvents(subscribed);
        member = null;
        UpdateState(0);
    }

    public void DestroySelf()
    {
        UnsubscribeFromPlayerEvents(subscribed);
        member = null;
        Destroy(GameObject);
    }

    protected override void OnDestroy() => UnsubscribeFromPlayerEvents(subscribed);
}

/// <summary>A party member's mark on screen: over the member's head, or at the screen's edge in its direction when it
/// is off screen, with its number, name, distance and the death sign.</summary>
public sealed class BattleHUDWindowPartyMemberMarker : Behaviour
{
    public Image? markerIcon;
    public Image? deathIcon;
    public Text? nameLabel;
    public Text? numberLabel;
    public Text? distanceLabel;
    public Player.Player? member { get; set; }
    public Player.Player? localPlayer { get; set; }
    public Camera? camera { get; set; }
    public Color color { get; set; }
    public RectTransform? rectTransform;
    public RectTransform? parentTransform;
    public bool isDestroyed;

    /// <summary>A panel the mark never lies on (the HUD's action buttons): a mark that would is moved beside it,
    /// towards the screen's centre.</summary>
    public RectTransform? keepClearOf { get; set; }

    private Action<byte>? curHealthHandler;
    private Player.Player? subscribed;
    private int shownDistance = int.MinValue;

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    public void SetupItem(RectTransform parent, Player.Player? player, Player.Player? local, Camera? eye, Color memberColor, int number)
    {
        Transform.SetParent(parent.Transform, true);
        if (!rectTransform.IsMissing()) rectTransform!.LocalScale = Vector3.One;
        parentTransform = parent;
        member = player;
        localPlayer = local;
        camera = eye;
        color = memberColor;
        if (!markerIcon.IsMissing()) markerIcon!.Color = memberColor;
        if (!nameLabel.IsMissing()) nameLabel!.Value = player.IsMissing() ? "" : player!.playerSerializable.GetDisplayName();
        if (!numberLabel.IsMissing()) numberLabel!.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!player.IsMissing()) SubscribeToPlayerEvents(player!);
        OnUpdate();
    }

    public void SubscribeToPlayerEvents(Player.Player player)
    {
        if (player.IsMissing()) return;
        OnMemberCurHealthChanged(player.playerSerializable.CurHealth.value);
        curHealthHandler = OnMemberCurHealthChanged;
        player.playerSerializable.CurHealth.onValueChanged += curHealthHandler;
        subscribed = player;
    }

    public void UnsubscribeFromPlayerEvents(Player.Player? player)
    {
        if (ReferenceEquals(player, null) || !ReferenceEquals(player, subscribed)) return;
        if (curHealthHandler != null) player.playerSerializable.CurHealth.onValueChanged -= curHealthHandler;
        subscribed = null;
    }

    public void OnMemberCurHealthChanged(byte curHealth)
    {
        if (!numberLabel.IsMissing()) BattleHUDWindow.SetActive(numberLabel!.GameObject, curHealth / 255f > 0f);
        if (!deathIcon.IsMissing()) BattleHUDWindow.SetActive(deathIcon!.GameObject, curHealth == 0);
    }

    /// <summary>"1,234 m": the distance with no decimals and the group separators of the language, and its unit in
    /// the language ("1 234 м").</summary>
    public static string FormatDistance(float distance) =>
        distance.ToString("N0", LocalizedAssets.NumberFormat) + " " + LocalizedAssets.GetLocaleByKey("UI/BattleHUD/Crosshair/DistanceUnit");

    public void OnUpdate()
    {
        if (member.IsMissing() || camera.IsMissing() || rectTransform.IsMissing()) return;
        var memberPosition = member!.Transform.Position;
        var target = memberPosition + Vector3.Up * member.CharacterHeight;
        var size = rectTransform!.Rect.Size;
        if (!distanceLabel.IsMissing() && !localPlayer.IsMissing())
        {
            var d = Vector3.Distance(localPlayer!.Transform.Position, memberPosition);
            var rounded = (int)MathF.Round(d);
            if (rounded != shownDistance)
            {
                shownDistance = rounded;
                distanceLabel!.Value = FormatDistance(d);
            }
        }
        var s = camera!.WorldToScreenPoint(target);
        var placed = Place(s, Screen.Width, Screen.Height, size.X / 2f, size.Y / 2f, out var onScreen);
        rectTransform.Position = placed;
        if (onScreen) rectTransform.LocalRotationZ = 0f;
        KeepClear();
    }

    private void KeepClear()
    {
        if (keepClearOf.IsMissing() || !keepClearOf!.GameObject.ActiveInHierarchy || rectTransform.IsMissing()) return;
        var panel = keepClearOf.WorldRect;
        var mark = rectTransform!.WorldRect;
        if (mark.XMax <= panel.XMin || mark.XMin >= panel.XMax || mark.YMax <= panel.YMin || mark.YMin >= panel.YMax) return;
        // Sideways, to the side of the panel nearer the screen's centre: the panels stand at the screen's edges.
        var p = rectTransform.Position;
        var toLeft = panel.Center.X > Screen.Width / 2f;
        rectTransform.Position = new Vector3(p.X + (toLeft ? panel.XMin - mark.XMax : panel.XMax - mark.XMin), p.Y, p.Z);
    }

    /// <summary>Where a marker of half size (hw, hh) goes for the screen point <paramref name="s"/> (z the depth):
    /// the point itself when it lies strictly inside the screen in front of the camera, else the screen's edge in its
    /// direction from the centre, inset by half the marker; a point behind the camera is mirrored first.</summary>
    public static Vector3 Place(Vector3 s, float width, float height, float hw, float hh, out bool onScreen)
    {
        onScreen = s.Z > 0f && s.X > hw && s.X < width - hw && s.Y > hh && s.Y < height - hh;
        if (onScreen) return s;
        var x = s.X;
        var y = s.Y;
        if (s.Z < 0f)
        {
            x = width - x;
            y = height - y;
        }
        var c = new Vector3(width / 2f, height / 2f, 0f);
        var a = MathF.Atan2(y - c.Y, x - c.X) - MathF.PI / 2f;
        var cs = MathF.Cos(a);
        var sn = MathF.Sin(a);
        var bx = c.X - hw;
        var by = c.Y - hh;
        var m = cs / -sn;
        var py = cs > 0f ? by : -by;
        var px = py / m;
        if (px > bx) (px, py) = (bx, m * bx);
        else if (px < -bx) (px, py) = (-bx, -m * bx);
        return c + new Vector3(px, py, 0f);
    }

    public void DestroySelf()
    {
        if (isDestroyed || GameObject.IsDestroyed) return;
        UnsubscribeFromPlayerEvents(subscribed);
        member = null;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        isDestroyed = true;
        UnsubscribeFromPlayerEvents(subscribed);
    }
}
