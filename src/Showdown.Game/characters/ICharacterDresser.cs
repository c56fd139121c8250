using Showdown.Engine.Core;

namespace Showdown.Game.Characters;

/// <summary>
/// What the fighter builder needs of the customizer that dresses a base model from a character code:
/// dress the model, then hand the code to <paramref name="callBack"/> once the code's avatar picture
/// exists. The dressing component on the model implements it.
/// </summary>
public interface ICharacterDresser
{
    void SetCharacterDNA(string dna, Component? atlas, Action<string>? callBack);
}
