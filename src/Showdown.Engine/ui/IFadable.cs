namespace Showdown.Engine.UI;

/// <summary>Something drawn with an opacity (a canvas group, a graphic) that a tween can fade without a getter and setter.</summary>
public interface IFadable
{
    /// <summary>Opacity, 0…1.</summary>
    float Alpha { get; set; }
}
