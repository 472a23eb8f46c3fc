namespace Game;

/// <summary>The run phase; it gates the track, the score, the speed-up and the power-up timers.</summary>
public enum StatusGame
{
    menu = 0,
    start = 1,
    play = 2,
    /// <summary>Declared only: pausing stops the engine clock instead.</summary>
    pause = 3,
    flyScene = 4,
    over = 5,
    bonusEffect = 6,
    stop = 7,
}

/// <summary>The kind of a pickup or track marker; also the key of the power-up panels.</summary>
public enum TypeItems
{
    coin = 0,
    key = 1,
    sneaker = 2,
    magnet = 3,
    jetpack = 4,
    trampoline = 5,
    xpoint = 6,
    hoverboard = 7,
    scoreBooster = 8,
    headStart = 9,
    mysteryBox = 10,
    hoverbike = 11,
    balloon = 12,
    missions = 13,
    challenge = 14,
    nextGate = 15,
    roadBonus = 16,
    boxBonus = 17,
    startTunner = 18,
    endTunner = 19,
}
