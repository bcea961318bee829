namespace Moto.Engine;

/// <summary>The two kinds of sound a player sets apart: music, and everything else.</summary>
public enum AudioChannel { Sound, Music }
