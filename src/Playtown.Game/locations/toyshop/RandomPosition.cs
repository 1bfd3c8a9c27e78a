using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;

namespace Playtown.Game;

/// <summary>Lets a prop drift for ever from one random point of a rectangle to the next, 1 to 2 s a leg.</summary>
public sealed class RandomPosition : Component
{
    public float maxPosX;
    public float maxPosY;
    public float minPosX;
    public float minPosY;

    private float myPosX;
    private float myPosY;
    private float myTime;

    protected override void OnEnable() => GenerateRandomValues();

    private void GenerateRandomValues()
    {
        // A prop that went away ends its chain instead of drifting on where nobody sees it.
        if (IsDestroyed || Owner.World is null) return;
        myPosX = World.Random.Range(minPosX, maxPosX);
        myPosY = World.Random.Range(minPosY, maxPosY);
        myTime = World.Random.Range(1f, 2f);
        UpdatePosition(myPosX, myPosY, myTime);
    }

    private void UpdatePosition(float posX, float posY, float _time)
    {
        Owner.TweenLocalPosition(new Vector3(posX, posY, 0), _time).OnComplete(GenerateRandomValues);
    }
}
