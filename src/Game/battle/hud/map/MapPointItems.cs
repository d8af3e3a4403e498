using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>A mark that stays where it was set: its world place and its place on the picture it lies on.</summary>
public readonly record struct WorldPositionAndAnchoredPosition(Vector2 worldPosition, Vector2 anchoredPosition);

/// <summary>A world place (x and z) with a turn in degrees.</summary>
public readonly record struct WorldPositionAndAngle(Vector2 position, float angle);

/// <summary>
/// A mark on a map picture that follows its <typeparamref name="T"/>: its icon, size and colour come from a
/// <see cref="MinimapPointIcon"/>; each kind says where on the picture it lies and how it is turned.
/// </summary>
public abstract class AbstractBattleMapWindowMinimapPointItem<T> : Behaviour
{
    public static readonly int ANIM_BLINK = Animator.StringToHash("BLINK");

    public RectTransform? rectTransform;
    public Image? icon;
    public Animator? anim;
    public bool isBlink;
    public Vector2 anchoredSize;
    public T linked = default!;

    public RectTransform? RectTransform
    {
        get => rectTransform;
        set { }
    }

    protected override void Awake()
    {
        if (rectTransform.IsMissing()) rectTransform = GameObject.GetComponent<RectTransform>();
        if (icon.IsMissing()) icon = GameObject.GetComponent<Image>();
        if (anim.IsMissing()) anim = GameObject.GetComponent<Animator>();
    }

    /// <summary>The mark's place in its parent, from the anchor point.</summary>
    public abstract Vector2 GetAnchoredPosition();

    /// <summary>The mark's turn about the screen axis, degrees.</summary>
    public abstract float GetAngle();

    public void SetupScript(RectTransform parent, AnchorPresets preset, T linked, Vector2 anchoredSize, MinimapPointIcon icon, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(icon);
        this.linked = linked;
        this.anchoredSize = anchoredSize;
        if (!this.icon.IsMissing())
        {
            this.icon!.Sprite = icon.sprite;
            this.icon.Color = color;
        }
        if (!rectTransform.IsMissing())
        {
            rectTransform!.SizeDelta = icon.size;
            // The place, turn and scale are all set below, so what the template object had does not matter.
            rectTransform.Transform.SetParent(parent.Transform, false);
            rectTransform.LocalScale = Vector3.One;
            rectTransform.SetAnchor(preset, GetAnchoredPosition());
            rectTransform.LocalEulerAngles = new Vector3(0f, 0f, GetAngle());
        }
        isBlink = icon.isBlink;
        Blink();
    }

    public void UpdateState()
    {
        if (rectTransform.IsMissing()) return;
        rectTransform!.AnchoredPosition = GetAnchoredPosition();
        rectTransform.LocalEulerAngles = new Vector3(0f, 0f, GetAngle());
    }

    public void Blink()
    {
        if (isBlink && !anim.IsMissing() && anim!.GameObject.ActiveInHierarchy && anim.IsInitialized) anim.SetTrigger(ANIM_BLINK);
    }

    public void DestroySelf() => Destroy(GameObject);

    /// <summary>A world (x, z) as a place on a picture of <paramref name="size"/> anchored at its bottom-left corner.</summary>
    public static Vector2 WorldToAnchoredPosition(Vector2 size, Vector2 world)
    {
        var map = BattleController.Map;
        if (map.IsMissing() || map!.config.IsMissing()) return Vector2.Zero;
        return AnchoredPosition(size, map.GetRelativePosition2D(world));
    }

    /// <summary>A map-relative point as a place on a picture of <paramref name="size"/> from its bottom-left corner.</summary>
    public static Vector2 AnchoredPosition(Vector2 size, Vector2 relative) => new(size.X * relative.X, size.Y * relative.Y);
}

/// <summary>A map point's mark on the HUD minimap: placed once, never turned.</summary>
public sealed class BattleMapWindowMinimapAnchoredPointItem : AbstractBattleMapWindowMinimapPointItem<WorldPositionAndAnchoredPosition>
{
    public override Vector2 GetAnchoredPosition() => linked.anchoredPosition;

    public override float GetAngle() => 0f;
}

/// <summary>A player's mark on the battle map: it follows the player's node and turns against its heading.</summary>
public sealed class BattleMapWindowMinimapDynamicPointItem : AbstractBattleMapWindowMinimapPointItem<Transform>
{
    public override Vector2 GetAnchoredPosition()
    {
        if (linked.IsMissing()) return rectTransform.IsMissing() ? Vector2.Zero : rectTransform!.AnchoredPosition;
        var p = linked!.Position;
        return WorldToAnchoredPosition(anchoredSize, new Vector2(p.X, p.Z));
    }

    public override float GetAngle() => linked.IsMissing() ? 0f : -linked!.EulerAngles.Y;
}

/// <summary>A map point's mark on the battle map: a fixed place and turn.</summary>
public sealed class BattleMapWindowMinimapStaticPointItem : AbstractBattleMapWindowMinimapPointItem<WorldPositionAndAngle>
{
    public override Vector2 GetAnchoredPosition() => WorldToAnchoredPosition(anchoredSize, linked.position);

    public override float GetAngle() => linked.angle;
}
