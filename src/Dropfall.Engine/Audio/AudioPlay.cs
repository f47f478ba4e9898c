namespace Dropfall.Engine;

/// <summary>One play of a clip as the headless backend saw it: which clip, when (real time) and how loud.</summary>
public readonly record struct AudioPlay(AudioClip clip, float time, float volume, bool loop);
