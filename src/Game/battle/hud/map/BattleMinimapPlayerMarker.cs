/*
 * Ties a minimap icon to one player: Setup parents and colours it and listens for the player's
 * onDestroy, and OnPlayerDestroy then removes that handler and clears the player field. The mark's
 * own object stays until DestroySelf is called.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>A player's mark on the HUD minimap; it forgets its player when the player's object goes, and then is no
/// longer drawn.</summary>
public sealed class BattleMinimapPlayerMarker : Behaviour
{
    public Image? icon;
    public Player.Player? player;
    public RectTransform? rectTransform;

    protected override void Awake()
    {
        rectTransform = GameObject.GetComponent<RectTransform>();
        if (icon.IsMissing()) icon = GameObject.GetComponent<Image>();
    }

    public void Setup(RectTransform parent, Player.Player player, Color color)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(player);
        Transform.SetParent(parent.Transform, false);
        if (!rectTransform.IsMissing()) rectTransform!.LocalScale = Vector3.One;
        this.player = player;
        player.onDestroy += OnPlayerDestroy;
        if (!icon.IsMissing()) icon!.Color = color;
    }

    public void OnPlayerDestroy()
    {
        // With no player bound there is no handler to remove, so calling this again does nothing.
        if (player is not { } bound) return;
        bound.onDestroy -= OnPlayerDestroy;
        player = null;
    }

    public void DestroySelf() => Destroy(GameObject);
}
