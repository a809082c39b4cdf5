namespace Frontline;

/// <summary>The sound an enemy dies with: the soldiers' shout, or the dog's yelp.</summary>
public enum DeathCry
{
    Soldier,
    Dog,
}
