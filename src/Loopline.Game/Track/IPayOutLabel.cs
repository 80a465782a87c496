namespace Loopline.Game.Track;

/// <summary>The label a pay-out at a machine floats up: the economy's cash pop-up shows and pays it.</summary>
public interface IPayOutLabel
{
    void SetText(int power, string? textCol);
}
