namespace Grabbington.Game;

/// <summary>
/// The nodes of the actor models that code finds by name: the parts the rigs' clips move and the
/// holders the game hangs things on. The models are built with these names.
/// </summary>
public static class ModelNode
{
    // The humanoid rig of the thief and the policemen, from its pivot down.
    public const string Body = "Body";
    public const string Hips = "Hips";
    public const string LowerSpine = "LowerSpine";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    // The thief's holders: the bag on its back, the cardboard box it hides under.
    public const string BagParent = "BagParent";
    public const string CardBoard = "CardBoard";

    // The police car's beacons (the cars' body is Body, as the humanoid's pivot).
    public const string LightL = "LightL";
    public const string LightR = "LightR";
}
