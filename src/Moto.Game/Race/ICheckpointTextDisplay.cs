namespace Moto.Game.Race;

/// <summary>Shows a short text for a moment (the bonus tracker's checkpoint "+10s").</summary>
public interface ICheckpointTextDisplay
{
    void ShowCPText(string text);
}
