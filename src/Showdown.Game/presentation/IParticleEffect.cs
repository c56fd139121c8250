namespace Showdown.Game.Presentation;

/// <summary>
/// A particle burst on a template's object, as the upgrade effect drives it: cleared of old particles,
/// then played once. The renderer of particles implements it; the game only starts bursts.
/// </summary>
public interface IParticleEffect
{
    /// <summary>Removes every live particle.</summary>
    void Clear();

    /// <summary>Starts emitting.</summary>
    void Play();
}
