using Korvax.Platform.Audio;

namespace Korvax.Audio;

/// <summary>
/// Swaps a clip for another language's version: given the clip a sound type picked and its
/// group name, returns the clip to play. The framework manager installs the language service's
/// override on the audio service at start-up.
/// </summary>
public delegate AudioClip LocalizationOverride(AudioClip clip, string group);
