namespace ParcelDash.Platform.Audio;

/// <summary>One recorded start of a clip.</summary>
public readonly record struct AudioPlay(long Frame, string Clip, string SourcePath, bool OneShot, float Volume);
