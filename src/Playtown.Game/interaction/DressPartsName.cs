namespace Playtown.Game;

/// <summary>The limb a part of a dress covers.</summary>
public enum DressPartsName
{
    NotSet = 0,
    LeftHand = 1,
    RightHand = 2,
    LeftLeg = 3,
    RightLeg = 4,
}
