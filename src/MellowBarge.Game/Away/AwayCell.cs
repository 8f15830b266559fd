namespace MellowBarge.Game.Away;

/// <summary>One cell as the pay plays it: the screen's cell cycle (pause, walk, charge) without its pictures.</summary>
internal struct AwayCell
{
    public const byte Delay = 1;
    public const byte Come = 2;
    public const byte Charge = 3;

    private const float ChargeSpeed = 0.5f;

    public byte State;
    public float Lerp;
    public float MoveLerp;
    public float MoveSpeed;

    /// <summary>One frame of the cell, as the cell on screen steps it; true when a character was finished.</summary>
    public bool Step(float dt, float levelSpeed, float characterSpeed)
    {
        switch (State)
        {
            case Charge:
                if (Lerp < 1f)
                {
                    Lerp += dt * ChargeSpeed * levelSpeed * 1f;
                    return false;
                }

                State = Delay;
                Lerp = 0.5f;
                MoveSpeed = characterSpeed * levelSpeed / AwayRun.CellDistance;
                return true;
            case Come:
                MoveLerp += dt * MoveSpeed * 1f;
                if (MoveLerp >= 1f)
                {
                    State = Charge;
                    Lerp = 0f;
                    MoveLerp = 0f;
                }

                return false;
            case Delay:
                if (Lerp < 1f)
                {
                    Lerp += dt * 1f;
                }
                else
                {
                    State = Come;
                    MoveSpeed = characterSpeed * levelSpeed / AwayRun.CellDistance;
                }

                return false;
            default:
                return false;
        }
    }
}
