/*
 * Moves one batch in two legs, a short drop and then the run along the line, both driven by lerp
 * from 0 to 1. SetMove must come before StartMove; then LineStorage calls UpdateMove once a frame
 * until it returns false.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Gameplay;

/// <summary>Goods on the conveyor: drops onto the line's start, travels to its end, carries an amount.</summary>
public sealed class ProfitObject : Component
{
    public Image? icon;

    private Vector2 fromPos;
    private Vector2 toPos;
    private float lerp;
    private float speed;
    private Money profit;
    private bool isSpawn;
    private UIRect? thisTransform;
    private Vector2 spawnPos;

    public Money Profit => profit;

    public bool IsSpawn => isSpawn;

    public float LerpValue => lerp;

    /// <summary>True once a path was given (members made by pool growth get theirs on first use).</summary>
    public bool HasPath => speed > 0f;

    protected override void OnCreate() => thisTransform = SceneObject.Rect;

    /// <summary>
    /// The speed is the share of the path covered per second: a duration of 4 gives 0.25.
    /// </summary>
    public void SetMove(Vector2 from, Vector2 to)
    {
        fromPos = from;
        toPos = to;
        spawnPos = new Vector2(from.X, from.Y + 170f);
        speed = 1f / SpecUtil.GetOption.lineMoveDuration;
    }

    public void StartMove(Sprite? image, Money amount)
    {
        if (icon != null)
        {
            icon.Sprite = image;
        }

        profit = amount;
        lerp = 0f;
        // Placed before it is activated, so that a reused object does not appear at the line's
        // end.
        Place(spawnPos);
        SceneObject.SetActive(true);
        isSpawn = true;
    }

    public bool UpdateMove()
    {
        var factor = LineStorage.lineSpeedFactor;
        if (isSpawn)
        {
            // The drop takes an eighth of the travel time: with a duration of 4 and a factor of 1,
            // half a second.
            lerp += Time.Delta * factor * speed * 8f;
            Place(spawnPos + ((fromPos - spawnPos) * Math.Clamp(lerp, 0f, 1f)));
            if (lerp >= 1f)
            {
                // The same counter starts again for the second leg.
                lerp = 0f;
                isSpawn = false;
            }

            return true;
        }

        if (lerp >= 1f)
        {
            return false;
        }

        lerp += Time.Delta * factor * speed;
        Place(fromPos + ((toPos - fromPos) * Math.Clamp(lerp, 0f, 1f)));
        return lerp < 1f;
    }

    private void Place(Vector2 p)
    {
        var rect = thisTransform ?? SceneObject.Rect;
        if (rect != null)
        {
            rect.AnchoredPosition = p;
        }
    }
}
