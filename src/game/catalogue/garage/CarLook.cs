namespace Wrenly.Misc;

/// <summary>How a car shows its part slots: as the child first sees it, as a technical drawing, or worn.</summary>
public enum CarLook
{
    OWN,
    BLUEPRINT,
    DAMAGED,
}
