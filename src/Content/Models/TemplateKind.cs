namespace Grabbington.Content;

/// <summary>What a template is for, which decides what it must carry.</summary>
public enum TemplateKind
{
    Character,
    Policeman,
    Car,
    PoliceCar,
    Bag,
    Box,
    Key,
    GoldSparkle,
    BagBurst,
    ScoreText,
    Coin,
    CollectionButton,
    AudioSource,
}
