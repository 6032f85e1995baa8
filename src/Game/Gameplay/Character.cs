using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;

namespace Game.Gameplay;

/// <summary>
/// The view of a stored character: four head-part sprites carried on the body's head bone, and the body skeleton.
/// Its template is authored; the playground dresses copies of it from saved records.
/// </summary>
public class Character : Behaviour
{
    public SpriteRenderer? face;
    public SpriteRenderer? eye;
    public SpriteRenderer? mouth;
    public SpriteRenderer? acc;
    public SkeletonAnimation? body;
    public BoneFollower? headBone;
}
