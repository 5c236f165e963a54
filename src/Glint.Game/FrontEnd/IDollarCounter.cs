namespace Glint.Game.FrontEnd;

/// <summary>
/// What shows the dollars a bonus level has collected, on the object tagged "GameController": told
/// after each dollar, once <see cref="Collected_Dollars"/> already counts it.
/// </summary>
public interface IDollarCounter
{
    /// <summary>Dollars collected in the bonus level being played; cleared when a bonus level starts.</summary>
    [ThreadStatic] static int Collected_Dollars;

    /// <summary>Shows one more dollar, numbered by <see cref="Collected_Dollars"/>.</summary>
    void Add_Dollar();
}
