namespace OstrelScript.Audio;

/// <summary>The six music and ambience tracks; their sources are indices 0 to 5 in this order.</summary>
public enum AudioTrack
{
    Music01 = 0,
    Music02 = 1,
    Music03 = 2,
    Environment01 = 100,
    Environment02 = 101,
    Environment03 = 102,
}
