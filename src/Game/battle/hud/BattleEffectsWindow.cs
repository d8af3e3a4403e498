/*
 * Draws the battle's screen-edge feedback for the local player and keeps it in step with that
 * player's state. OnShow subscribes to the player, its first-person view and the battle events,
 * and OnHide removes the same handlers, so the two must be changed together. Damage and sounds are
 * turned into a signed angle, then into one of eight sectors, and the indicator item registered
 * for that sector runs its own fade. Pain, radiation and the end-of-battle fade each run as a
 * coroutine whose handle is kept, so that a newer effect can stop the older one. The pain image is
 * shared: a flash owns it while its coroutine runs, and OnUpdate drives the low-health blink the
 * rest of the time.
 */
using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// Positions around the screen edge, each covering 45 degrees of the angle around the player. They
/// are the keys that link a computed direction to an indicator item, so an item with the wrong type
/// lights up for the wrong direction.
/// </summary>
public enum EBattleEffectsIndicatorPositionType : byte
{
    TOP_LEFT = 0,
    TOP_CENTER = 1,
    TOP_RIGHT = 2,
    MIDDLE_LEFT = 3,
    MIDDLE_RIGHT = 4,
    BOTTOM_LEFT = 5,
    BOTTOM_CENTER = 6,
    BOTTOM_RIGHT = 7,
}

/// <summary>
/// The full-screen overlay over the HUD: damage and sound directions in eight sectors around the edge, the pain
/// flash and the low-health blink, the radiation tint, the end-of-battle fade with its result groups, and the
/// sniper scope.
/// </summary>
public sealed class BattleEffectsWindow : AbstractWindow
{
    /// <summary>
    /// Half a sector in degrees. The sectors are centred on multiples of 45, so their borders lie
    /// at 22.5, 67.5, 112.5 and 157.5 on either side.
    /// </summary>
    public const float ANGLE_PIECE = 22.5f;
    /// <summary>
    /// Sounds ahead of the player nearer than this get no mark. OnSound scales it by the same
    /// multiplier as the hearing distance.
    /// </summary>
    public const float MIN_FRONT_SOUND_DISTANCE = 50f;
    public const float DISABLED_RADIATION_NOISE = 0f;
    public const float ENABLED_RADIATION_NOISE = 1f;
    public const float CHANGE_RADIATION_TIME = 0.75f;
    public const string KEY_KILLED_BY = "UI/BattleEffects/Results/Defeated/Tip/KillByPlayer";
    public static readonly int RESULT_ANIM_WINNER = Animator.StringToHash("Winner");
    public static readonly int RESULT_ANIM_DEFEATED = Animator.StringToHash("Defeated");

    private static readonly WindowSlot<BattleEffectsWindow> slot = new();

    public Image? radiationZoneImage;
    public Image? painImage;
    public Color painColor = new(0.75f, 0f, 0f, 0.5f);
    /// <summary>
    /// Fraction of the maximum health below which the pain image blinks.
    /// </summary>
    public float painBlinkValue = 0.15f;
    /// <summary>
    /// Units of the triangle wave per second. One blink takes 2 units, so 2.5 gives a blink every
    /// 0.8 seconds.
    /// </summary>
    public float painBlinkSpeed = 2.5f;
    public float damageIndicatorDuration = 1f;
    public float soundIndicatorDuration = 1f;
    /// <summary>
    /// The three curves map the distance to the source to the mark's opacity; OnSound caps the
    /// result at 1 and uses 1 when a curve is absent.
    /// </summary>
    public AnimationCurve? shootSoundAlphaByDistance;
    public AnimationCurve? moveSoundAlphaByDistance;
    public AnimationCurve? runSoundAlphaByDistance;
    public List<BattleEffectsWindowDamageIndicatorItem?> damageIndicators = [];
    public List<BattleEffectsWindowSoundIndicatorItem?> soundIndicators = [];
    public GameObject? sniperVision;
    public Image? deathEffectImage;
    public Animator? resultAnim;
    public GameObject? resultWinnerGroup;
    public GameObject? resultDefeatedGroup;
    public GameObject? resultDefeatedTipGroup;
    public Text? resultDefeatedTipLabel;
    public Sprite? noiseShootIcon;
    public Sprite? noiseMoveIcon;

    public Player.Player? player { get; private set; }
    /// <summary>
    /// Health at the last change, kept so that OnHealthChanged can tell a loss from a gain.
    /// </summary>
    private byte lastCurHealth;
    private readonly Dictionary<EBattleEffectsIndicatorPositionType, BattleEffectsWindowDamageIndicatorItem> damageIndicatorsDict = [];
    private readonly Dictionary<EBattleEffectsIndicatorPositionType, BattleEffectsWindowSoundIndicatorItem> soundIndicatorsDict = [];
    private RectTransform? tipRect;
    /// <summary>
    /// Handles of the running fades. A non-null painTask also tells OnUpdate to leave the pain
    /// image alone, so PainTask has to clear it when it ends.
    /// </summary>
    private Coroutine? painTask, deathTask, radiationTask;
    public bool isDeathAffected { get; private set; }
    public bool isRadiationAffected { get; private set; }
    /// <summary>
    /// The exact objects the handlers were added to. OnHide unsubscribes from these rather than
    /// looking them up again, since a fresh lookup might return a different object and leave the
    /// old subscription behind.
    /// </summary>
    private FPSPlayer? boundView;
    private BattleEventController? boundEvents;

    /// <summary>The one window, loaded from its template on first use.</summary>
    public static BattleEffectsWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static void ShowWindow() => instance?.ShowNow();

    public static void HideWindow() => instance?.HideNow();

    /// <summary>Destroys the window. Without a loaded window there is nothing to destroy, and none is loaded for it.</summary>
    public static void DestroyWindow() => slot.Destroy();

    public static void ShowPainEffect(float fadeTime, Color? color = null) => instance?.ShowPainEffectInternal(fadeTime, color);

    public bool IsPainRunning => painTask != null;

    protected override void OnAwake()
    {
        // TryAdd keeps the first item listed for a sector; later items of the same type are never
        // lit by this window. A sector without an item simply shows nothing.
        foreach (var item in damageIndicators)
            if (!item.IsMissing()) damageIndicatorsDict.TryAdd(item!.indicatorType, item);
        foreach (var item in soundIndicators)
            if (!item.IsMissing()) soundIndicatorsDict.TryAdd(item!.indicatorType, item);
        if (!resultDefeatedTipGroup.IsMissing()) tipRect = resultDefeatedTipGroup!.GetComponent<RectTransform>();
        Alpha(radiationZoneImage, 0f);
        Alpha(painImage, 0f);
        Alpha(deathEffectImage, 0f);
        // Starts with the sniper overlay hidden, as any mode but SNIPER does.
        OnAimingModeChanged(EAimingMode.NORMAL);
    }

    private static void Alpha(Image? image, float alpha)
    {
        if (!image.IsMissing()) Utils.ChangeAlpha(image!, alpha);
    }

    protected override void OnShow()
    {
        // A second show without a hide in between binds anew rather than twice.
        OnHide();
        // Must come after OnHide, which uses the old value of this field to find the player to
        // unsubscribe from.
        player = BattleController.LocalPlayer;
        if (player.IsMissing())
        {
            player = null;
            Logger.Error("RegisterPlayer: player is null");
        }
        else
        {
            var state = player!.playerSerializable;
            // Taken before subscribing, so the first change is compared with the real health. Left
            // at 0, the first loss would not flash, because no byte is below 0.
            lastCurHealth = state.CurHealth.value;
            state.CurHealth.onValueChanged += OnHealthChanged;
            player.onLocalResults += OnLocalDeath;
            boundView = HudPlayers.FirstPersonView(player);
            if (!boundView.IsMissing()) boundView!.onAimingModeChanged += OnAimingModeChanged;
            // Applies the present state at once, so a player already in the zone gets the tint
            // without waiting for the next change.
            OnRadiationNoiseChanged(state.RadiationZoneAffectedState.value);
            state.RadiationZoneAffectedState.onValueChanged += OnRadiationNoiseChanged;
        }
        BattleHUDWindow.SetActive(resultWinnerGroup, false);
        BattleHUDWindow.SetActive(resultDefeatedGroup, false);
        BattleHUDWindow.SetActive(resultDefeatedTipGroup, false);
        boundEvents = BattleController.Event;
        if (boundEvents.IsMissing())
        {
            // Stored as a true null because OnHide tests this field by reference, not with
            // IsMissing. The player's handlers attached above stay in place; only the battle
            // events go unbound.
            boundEvents = null;
            return;
        }
        boundEvents!.onLocalPlayerHealed += OnLocalPlayerHealed;
        boundEvents.onLocalPlayerDamaged += OnLocalPlayerDamaged;
        boundEvents.onShootSound += onShootSound;
        boundEvents.onMoveSound += onMoveSound;
        boundEvents.onRunSound += onRunSound;
    }

    /// <summary>
    /// Can run without a preceding show, or twice in a row: removing a handler that is not attached
    /// does nothing. The player field is kept, while boundView and boundEvents are cleared.
    /// </summary>
    protected override void OnHide()
    {
        if (!player.IsMissing())
        {
            var state = player!.playerSerializable;
            state.CurHealth.onValueChanged -= OnHealthChanged;
            player.onLocalResults -= OnLocalDeath;
            // Tested by reference, so the handler comes off whatever object it was put on, even
            // one that IsMissing would now reject.
            if (!ReferenceEquals(boundView, null)) boundView.onAimingModeChanged -= OnAimingModeChanged;
            state.RadiationZoneAffectedState.onValueChanged -= OnRadiationNoiseChanged;
        }
        boundView = null;
        if (ReferenceEquals(boundEvents, null)) return;
        boundEvents.onLocalPlayerHealed -= OnLocalPlayerHealed;
        boundEvents.onLocalPlayerDamaged -= OnLocalPlayerDamaged;
        boundEvents.onShootSound -= onShootSound;
        boundEvents.onMoveSound -= onMoveSound;
        boundEvents.onRunSound -= onRunSound;
        boundEvents = null;
    }

    /// <summary>A heal of the local player; the overlay has no heal effect of its own.</summary>
    public void OnLocalPlayerHealed(int heal)
    {
    }

    /// <summary>The sector of a signed angle (degrees, positive to the right).</summary>
    public static EBattleEffectsIndicatorPositionType GetIndicatorPositionTypeByAngle(float angle)
    {
        // The size of the angle picks the band and its sign picks the side. For example, 22.5 is
        // no longer TOP_CENTER but TOP_RIGHT, -100 is below 112.5 and gives MIDDLE_LEFT, and 170
        // passes all the limits and gives BOTTOM_CENTER, where the side no longer matters.
        var a = MathF.Abs(angle);
        var right = angle > 0f;
        if (a < ANGLE_PIECE) return EBattleEffectsIndicatorPositionType.TOP_CENTER;
        if (a < ANGLE_PIECE + 45f) return right ? EBattleEffectsIndicatorPositionType.TOP_RIGHT : EBattleEffectsIndicatorPositionType.TOP_LEFT;
        if (a < ANGLE_PIECE + 90f) return right ? EBattleEffectsIndicatorPositionType.MIDDLE_RIGHT : EBattleEffectsIndicatorPositionType.MIDDLE_LEFT;
        if (a < ANGLE_PIECE + 135f) return right ? EBattleEffectsIndicatorPositionType.BOTTOM_RIGHT : EBattleEffectsIndicatorPositionType.BOTTOM_LEFT;
        return EBattleEffectsIndicatorPositionType.BOTTOM_CENTER;
    }

    /// <summary>atan2(n · (u × v), u · v) in degrees about the up axis; positive when v is to the right of u.</summary>
    public static float AngleSigned(Vector3 u, Vector3 v)
    {
        var up = Vector3.Up;
        // With u = (0,0,1) and v = (1,0,0) the cross product is (0,1,0) and the dot product 0,
        // which gives +90 degrees. Swapping the arguments would flip the sign and mirror every
        // indicator.
        var cross = Vector3.Cross(u, v);
        return MathF.Atan2(Vector3.Dot(up, cross), Vector3.Dot(u, v)) * (180f / MathF.PI);
    }

    public void OnLocalPlayerDamaged(Vector3 hitPoint, Vector3 direction)
    {
        // A zero direction has no angle, so such damage gets no mark.
        if (direction == Vector3.Zero || player.IsMissing()) return;
        var forward = Flat(HudPlayers.Forward(player!));
        // The direction is reversed so that the mark points to where the hit came from. Facing
        // (0,0,1), a hit travelling along (-1,0,0) becomes (1,0,0), which is +90 degrees and
        // lights MIDDLE_RIGHT.
        var angle = AngleSigned(forward, Flat(-direction));
        if (damageIndicatorsDict.TryGetValue(GetIndicatorPositionTypeByAngle(angle), out var item)) item.Show(damageIndicatorDuration);
    }

    /// <summary>
    /// Drops the height, so looking up or down, or a source on another level, does not change the
    /// sector.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void ShowPainEffectInternal(float fadeTime, Color? color)
    {
        if (painImage.IsMissing()) return;
        // A new flash replaces the running one instead of overlapping it; two coroutines would
        // write different alphas to the same image.
        if (painTask != null) StopCoroutine(painTask);
        painTask = null;
        painImage!.Color = color ?? painColor;
        if (GameObject.ActiveInHierarchy) painTask = StartCoroutine(PainTask(fadeTime));
    }

    /// <summary>
    /// Fades from alpha 1 to 0 in a straight line, so with a fade time of 0.75 the alpha is about
    /// 0.67 after 0.25 seconds. The alpha of the colour passed in is overwritten; only its red,
    /// green and blue remain visible.
    /// </summary>
    private IEnumerator PainTask(float fadeTime)
    {
        Utils.ChangeAlpha(painImage!, 0f);
        for (var t = 0f; t < fadeTime; t += Time.DeltaTime)
        {
            Utils.ChangeAlpha(painImage!, 1f - t / fadeTime);
            yield return null;
        }
        // Gives the image back to OnUpdate, which then clears what is left of the flash or goes on
        // with the blink.
        painTask = null;
    }

    public void OnHealthChanged(byte value)
    {
        // Only a drop flashes. Going 80, 60, 70, 65 flashes at 60 and at 65, because the heal to
        // 70 raises the value that the next change is compared with.
        if (value < lastCurHealth) ShowPainEffectInternal(0.75f, null);
        lastCurHealth = value;
    }

    /// <summary>Whether a health byte blinks against the maximum, in single precision as the client computes it.</summary>
    public static bool IsLowHealth(byte health, float maxHealth, float blinkValue) => (float)health < maxHealth * blinkValue;

    /// <summary>The blink's triangle wave: 0 up to 1 and back over each 2 units of its argument.</summary>
    public static float TriangleWave(float x)
    {
        // The remainder keeps the sign of x, so a negative one is shifted up by 2: -0.5 becomes
        // 1.5 and yields 0.5.
        var m = x % 2f;
        if (m < 0f) m += 2f;
        return m <= 1f ? m : 2f - m;
    }

    protected override void OnUpdate()
    {
        // Waits for a running flash to end, since both write the alpha of the same image.
        if (player.IsMissing() || painImage.IsMissing() || painTask != null) return;
        var state = player!.playerSerializable;
        // With a maximum of 100 and the default 0.15, health 15 already blinks, because 0.15 as a
        // float is slightly above 0.15 and the product lands just over 15; 16 does not. The alpha
        // then swings between 0.25 and 1.
        if (IsLowHealth(state.CurHealth.value, state.MaxHealth.value, painBlinkValue))
            Utils.ChangeAlpha(painImage!, 0.25f + 0.75f * TriangleWave(Time.TimeSinceStart * painBlinkSpeed));
        else Utils.ChangeAlpha(painImage!, 0f);
    }

    // ---- sound directions ----

    private void onShootSound(NetworkInstanceId netId, Vector3 at, float distance) => OnSound(netId, distance, 0);
    private void onMoveSound(NetworkInstanceId netId, Vector3 at, float distance) => OnSound(netId, distance, 1);
    private void onRunSound(NetworkInstanceId netId, Vector3 at, float distance) => OnSound(netId, distance, 2);

    /// <summary>
    /// Common path of the three sound events; row 0 is a shot, 1 a move and 2 a run. The row
    /// chooses the multiplier, the curve and the icon, and moving and running share both multiplier
    /// and icon.
    /// </summary>
    private void OnSound(NetworkInstanceId netId, float minDistance, int row)
    {
        var other = BattleController.GetPlayerByNetId(netId);
        if (other.IsMissing()) return;
        var attitude = other!.playerSerializable.AttitudeState.value;
        // The multiplier comes from the attitude of the player making the sound, not of the
        // listener. At 0.5, a sound with a distance of 60 is heard up to 30, and its front limit
        // falls from 50 to 25.
        var k = row == 0 ? attitude.shootSoundMult.value : attitude.moveSoundMult.value;
        // The local player's own sounds are never marked.
        if (player.IsMissing() || !player!.IsVisibility || netId == player.netId) return;
        var from = HudPlayers.Position(player);
        var to = HudPlayers.Position(other!);
        var curve = row switch { 0 => shootSoundAlphaByDistance, 1 => moveSoundAlphaByDistance, _ => runSoundAlphaByDistance };
        var sector = SoundSector(from, HudPlayers.Forward(player), to, minDistance * k, MIN_FRONT_SOUND_DISTANCE * k);
        if (sector is not { } s || !soundIndicatorsDict.TryGetValue(s, out var item)) return;
        var d = Vector3.Distance(from, to);
        item.Show(soundIndicatorDuration, MathF.Min(1f, curve?.Evaluate(d) ?? 1f), row == 0 ? noiseShootIcon : noiseMoveIcon);
    }

    /// <summary>The sector a sound is marked in, or none: not heard beyond <paramref name="hearing"/> or at distance 0,
    /// and not marked in front nearer than <paramref name="front"/> (the distance rounded up).</summary>
    public static EBattleEffectsIndicatorPositionType? SoundSector(Vector3 listener, Vector3 forward, Vector3 source, float hearing, float front)
    {
        var d = Vector3.Distance(listener, source);
        // A source at the listener's own position has no direction, so it is dropped along with
        // those out of hearing.
        if (d <= 0f || d > hearing) return null;
        var sector = GetIndicatorPositionTypeByAngle(AngleSigned(Flat(forward), Flat(source - listener)));
        // The distance limit applies to all three top sectors; side and rear sounds are marked
        // however near. With a front limit of 50, a distance of 48.9 rounds up to 49 and is
        // hidden, while 49.2 rounds up to 50 and is marked.
        if (sector is EBattleEffectsIndicatorPositionType.TOP_LEFT or EBattleEffectsIndicatorPositionType.TOP_CENTER or
            EBattleEffectsIndicatorPositionType.TOP_RIGHT && MathF.Ceiling(d) < front) return null;
        return sector;
    }

    // ---- radiation, end of battle, aiming ----

    public void OnRadiationNoiseChanged(byte state)
    {
        // A value that is neither AFFECTED nor 0 or 1 leaves the tint as it is.
        if ((ESurvivalRadiationZoneAffectedState)state == ESurvivalRadiationZoneAffectedState.AFFECTED) SetRadiationEnabled();
        else if (state is 0 or 1) SetRadiationDisabled();
    }

    public void SetRadiationEnabled()
    {
        // Repeated reports of the same state must not restart the fade, so the flag makes this a
        // no-op until SetRadiationDisabled clears it.
        if (isRadiationAffected) return;
        if (radiationTask != null) StopCoroutine(radiationTask);
        radiationTask = GameObject.ActiveInHierarchy ? StartCoroutine(FadeTask(radiationZoneImage, ENABLED_RADIATION_NOISE, CHANGE_RADIATION_TIME)) : null;
        isRadiationAffected = true;
    }

    public void SetRadiationDisabled()
    {
        if (!isRadiationAffected) return;
        if (radiationTask != null) StopCoroutine(radiationTask);
        radiationTask = GameObject.ActiveInHierarchy ? StartCoroutine(FadeTask(radiationZoneImage, DISABLED_RADIATION_NOISE, CHANGE_RADIATION_TIME)) : null;
        isRadiationAffected = false;
    }

    private static IEnumerator FadeTask(Image? image, float to, float time)
    {
        if (image.IsMissing()) yield break;
        // Starts from the alpha the image has now, so a fade reversed halfway does not jump:
        // stopped at 0.4, it goes from 0.4 to the new target over the full time.
        var from = image!.Color.A;
        for (var t = 0f; t < time; t += Time.DeltaTime)
        {
            Utils.ChangeAlpha(image, Mathf.Lerp(from, to, t / time));
            yield return null;
        }
        // The loop ends before t reaches the full time, so the exact target is set here. With a
        // time of zero the loop is skipped and the target applies at once.
        Utils.ChangeAlpha(image, to);
    }

    private void OnLocalDeath(BattlePlayerResultEventInfo info, float duration) => SetDeathEnabled(info, duration);

    public void SetDeathEnabled(BattlePlayerResultEventInfo info, float duration)
    {
        // The first result stands: later ones are ignored until SetDeathDisabled clears the flag.
        if (isDeathAffected) return;
        if (deathTask != null) StopCoroutine(deathTask);
        deathTask = GameObject.ActiveInHierarchy ? StartCoroutine(FadeTask(deathEffectImage, 1f, duration)) : null;
        isDeathAffected = true;
        ShowResultGroup(info);
        if (!resultAnim.IsMissing() && resultAnim!.IsInitialized) resultAnim.SetTrigger(info.isAlive ? RESULT_ANIM_WINNER : RESULT_ANIM_DEFEATED);
    }

    private void ShowResultGroup(BattlePlayerResultEventInfo info)
    {
        BattleHUDWindow.SetActive(resultWinnerGroup, info.isAlive);
        BattleHUDWindow.SetActive(resultDefeatedGroup, !info.isAlive);
        if (!info.isAlive)
        {
            var attacker = BattleController.GetPlayerByNetId(new NetworkInstanceId(info.attackerId));
            var weaponKey = attacker.IsMissing() ? null : KillerWeaponKey?.Invoke(attacker!);
            // The tip needs a known attacker other than the local player and a weapon name key;
            // when any of these is absent, the defeated group appears without it.
            if (!attacker.IsMissing() && !ReferenceEquals(attacker, player) && !string.IsNullOrEmpty(weaponKey))
            {
                if (!resultDefeatedTipLabel.IsMissing())
                    resultDefeatedTipLabel!.Value = LocalizedAssets.GetLocaleByKey(KEY_KILLED_BY, attacker!.playerSerializable.GetDisplayName(),
                        LocalizedAssets.GetLocaleByKey(weaponKey));
                if (!resultDefeatedTipGroup.IsMissing())
                {
                    BattleHUDWindow.SetActive(resultDefeatedTipGroup, true);
                    // Runs after the label has its text, because the preferred width depends on
                    // it. The tip is made 15 percent wider than the text, so a width of 200 gives
                    // 230, and its height is kept.
                    if (!tipRect.IsMissing() && !resultDefeatedTipLabel.IsMissing())
                        tipRect!.SizeDelta = new Vector2(resultDefeatedTipLabel!.PreferredWidth * 1.15f, tipRect.SizeDelta.Y);
                }
                // Leaves before the last line of the method, which would hide the tip again.
                return;
            }
        }
        BattleHUDWindow.SetActive(resultDefeatedTipGroup, false);
    }

    /// <summary>The name key of the weapon a player holds in its third-person view, or none; the start-up gives
    /// <see cref="CurrentNetworkWeaponKey"/>.</summary>
    public static Func<Player.Player, string?>? KillerWeaponKey { get; set; } = CurrentNetworkWeaponKey;

    /// <summary>The name key of the weapon instance in hand of a player's third-person view, or none.</summary>
    public static string? CurrentNetworkWeaponKey(Player.Player player)
    {
        if (player.IsMissing() || player.networkPlayer is not NetworkPlayer view || view.IsMissing()) return null;
        var weapons = view.weapons as NetworkWeapons;
        // Falls back to a search among the view's children when its weapons property gives no
        // usable NetworkWeapons.
        if (weapons.IsMissing()) weapons = view.GetComponentInChildren<NetworkWeapons>(true);
        if (weapons.IsMissing()) return null;
        return weapons!.currentWeapon?.baseWeaponInstance?.NameLocaleKey;
    }

    /// <summary>
    /// Undoes SetDeathEnabled: the result groups vanish at once, while the fade runs back from its
    /// current alpha over the duration. It does nothing unless a result was shown, and it allows
    /// the next one to be shown.
    /// </summary>
    public void SetDeathDisabled(float duration)
    {
        if (!isDeathAffected) return;
        if (deathTask != null) StopCoroutine(deathTask);
        BattleHUDWindow.SetActive(resultWinnerGroup, false);
        BattleHUDWindow.SetActive(resultDefeatedGroup, false);
        BattleHUDWindow.SetActive(resultDefeatedTipGroup, false);
        deathTask = GameObject.ActiveInHierarchy ? StartCoroutine(FadeTask(deathEffectImage, 0f, duration)) : null;
        isDeathAffected = false;
    }

    public void OnAimingModeChanged(EAimingMode mode) => BattleHUDWindow.SetActive(sniperVision, mode == EAimingMode.SNIPER);

    public void OnPressAimModeButton() => BattleController.Input?.SetAction(InputStateBitMask.ACTION_FIRE_2);
}

/// <summary>A damage mark: lights up and fades over its duration; a new hit restarts it.</summary>
public sealed class BattleEffectsWindowDamageIndicatorItem : Behaviour
{
    public EBattleEffectsIndicatorPositionType type;
    public Image? image;
    /// <summary>
    /// Seconds since the mark was lit; equal to duration when the mark is idle.
    /// </summary>
    public float curtime;
    public float duration;

    public EBattleEffectsIndicatorPositionType indicatorType => type;

    protected override void Awake()
    {
        if (image.IsMissing()) image = GameObject.GetComponent<Image>();
        if (!image.IsMissing()) image!.Enabled = false;
        Hide();
    }

    public void Show(float value)
    {
        // Resetting the time restarts a mark that is still fading. The alpha itself is written by
        // the next Update.
        curtime = 0f;
        duration = value;
        if (!image.IsMissing()) image!.Enabled = true;
    }

    public void Hide()
    {
        // Moving the time to its end makes Update return early, so the mark stays off until the
        // next Show.
        curtime = duration;
        if (!image.IsMissing()) image!.Enabled = false;
    }

    protected override void Update()
    {
        if (curtime >= duration || image.IsMissing()) return;
        // Draws before advancing the time, so the first frame is at full alpha; with a duration of
        // 1, the alpha is 0.75 after 0.25 seconds.
        Utils.ChangeAlpha(image!, 1f - curtime / duration);
        curtime += Time.DeltaTime;
        if (curtime < duration) return;
        // Frame steps overshoot the duration, so the time is set back to it and the alpha to
        // exactly 0 instead of a negative value.
        curtime = duration;
        Utils.ChangeAlpha(image!, 0f);
    }
}

/// <summary>A sound mark with its icon: shown only when idle, so a sound while the mark still fades is dropped.</summary>
public sealed class BattleEffectsWindowSoundIndicatorItem : Behaviour
{
    public EBattleEffectsIndicatorPositionType type;
    public Image? image;
    public Image? noiseIcon;
    public CanvasGroup? canvasGroup;
    public float maxAlpha = 1f;
    public float curtime;
    public float duration;

    public EBattleEffectsIndicatorPositionType indicatorType => type;

    /// <summary>
    /// Exact comparison of floats works because Awake, Hide and the end of Update assign duration
    /// to curtime. An end that left curtime merely past duration would block every later Show.
    /// </summary>
    public bool IsFinish => curtime == duration;

    protected override void Awake()
    {
        if (image.IsMissing()) image = Utils.FindComponent<Image>(Transform, "direction");
        if (noiseIcon.IsMissing()) noiseIcon = Utils.FindComponent<Image>(Transform, "icon");
        if (canvasGroup.IsMissing()) canvasGroup = GameObject.GetComponent<CanvasGroup>();
        // Marks the item as idle, without which the first Show could be refused.
        curtime = duration;
        SetTransparency(0f);
    }

    public void Show(float value, float alpha, Sprite? icon)
    {
        // Checked before any field is written, so a refused sound changes neither the icon nor the
        // strength of the mark still fading.
        if (!IsFinish) return;
        curtime = 0f;
        maxAlpha = alpha;
        duration = value;
        if (!noiseIcon.IsMissing()) noiseIcon!.Sprite = icon;
        SetTransparency(1f);
    }

    public void Hide()
    {
        curtime = duration;
        SetTransparency(0f);
    }

    public void SetTransparency(float alpha)
    {
        if (!canvasGroup.IsMissing()) canvasGroup!.Alpha = alpha;
    }

    protected override void Update()
    {
        if (curtime >= duration) return;
        // The fade is scaled by the strength given to Show: at a maximum of 0.6, halfway through
        // the duration, the alpha is 0.3.
        SetTransparency(maxAlpha * (1f - curtime / duration));
        curtime += Time.DeltaTime;
        if (curtime < duration) return;
        // Besides stopping the fade, this equality is what lets IsFinish accept the next sound.
        curtime = duration;
        SetTransparency(0f);
    }
}
