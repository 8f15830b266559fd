/*
 * Moves an image along a straight line between two local points, at a progress the caller
 * supplies. SetPos only stores the ends, so it must come before MoveStart, which jumps to the
 * start and clears the tint left by OnBoost. UpdateMove then places it for each progress value.
 */
using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.Gameplay;

/// <summary>A character that walks into a cell and is processed there; reused for every cycle.</summary>
public sealed class CellCharacter : Component
{
    private static readonly Color BoostTint = new(0.5f, 0.5f, 0.5f, 1f);

    public string nameKey = string.Empty;
    public TweenAnimation? deadAni;
    public Image? characterImg;

    private Vector2 fromPos;
    private Vector2 toPos;
    private Transform t = null!;

    public Vector2 FromPos => fromPos;

    public Vector2 ToPos => toPos;

    protected override void OnCreate() => t = Transform;

    public void SetSprite(Sprite? image)
    {
        if (characterImg != null)
        {
            characterImg.Sprite = image;
        }
    }

    public void SetPos(Vector2 from, Vector2 to)
    {
        fromPos = from;
        toPos = to;
    }

    public void MoveStart()
    {
        Place(fromPos);
        if (characterImg != null)
        {
            characterImg.Transform.LocalScale = Vector3.One;
            characterImg.Color = Color.White;
        }
    }

    /// <summary>
    /// Clamping keeps it between the ends: from x 0 to 8, progress 0.25 gives 2 and 1.5 gives 8.
    /// </summary>
    public void UpdateMove(float progress) => Place(Vector2.Lerp(fromPos, toPos, Math.Clamp(progress, 0f, 1f)));

    public void PlayDead() => deadAni?.Restart();

    public void OnBoost()
    {
        if (characterImg != null)
        {
            characterImg.Color = BoostTint;
        }
    }

    /// <summary>
    /// Uses Transform directly while OnCreate has not yet set t; z always becomes 0.
    /// </summary>
    private void Place(Vector2 p) => (t ?? Transform).LocalPosition = new Vector3(p.X, p.Y, 0f);
}
