namespace Grabbington.Game;

/// <summary>
/// The animation controllers' parameters the game sets, by the rig whose clips answer to them; each
/// rig's <c>Rig</c> is the name the controller is given in the models.
/// </summary>
public static class AnimatorParameter
{
    /// <summary>The thief and the policemen.</summary>
    public static class Humanoid
    {
        public const string Rig = "humanoid";

        // Flags.
        public const string Run = "Run";
        public const string Walk = "Walk";
        public const string Crouch = "Crouch";

        // Triggers.
        public const string Stop = "Stop";
        public const string Hit = "Hit";
        public const string Nani = "Nani";
    }

    /// <summary>The getaway car.</summary>
    public static class Car
    {
        public const string Rig = "car";

        public const string Boing = "Boing";
        public const string Victory = "Victory";
    }

    /// <summary>The police car's lights.</summary>
    public static class PoliceCar
    {
        public const string Rig = "policeCar";

        public const string Police = "Police";
    }
}
