// Record and field names are the configuration document's keys (read case-sensitively), lower-case type names included.
#pragma warning disable CS8981
namespace Orlens;

/// <summary>The remote configuration document (root object). Absent keys keep these defaults; nested records are never null.</summary>
public sealed class ConfigModel
{
    public bool showMenu;
    public Features[] features = [];
    public Global global = new();
    public Soccer soccer = new();
    public SoccerMarkerless soccerMarkerless = new();
    public Kabuki kabuki = new();
    public Motm motm = new();
    public portal portal = new();
}

/// <summary>The menu of one voting feature ("motm", "pots" or "gots").</summary>
public sealed class Features
{
    public string name = "";
    public MenuItems[] menuItems = [];
}

public sealed class MenuItems
{
    public string name = "";
    public int buildIndex;
}

public sealed class Global
{
    public string errorMessage = "";

    /// <summary>Opaque version tag of the stored picture cache; compared for equality only.</summary>
    public string crc = "";

    public bool useCache;
}

public class Soccer
{
    public int playTime;
    public int coolDownTime;
    public string preGameInstruction = "";
    public string bottomCoolDownCardText = "";
    public string topCoolDownCardText = "";
    public int ballSpeed;
    public bool analyticsDebug;
    public string weeklyPrizeOutLink = "";
    public float goalAdjScale;
}

/// <summary>The markerless game's section: the <see cref="Soccer"/> keys (not read) and the gyro placement.</summary>
public sealed class SoccerMarkerless : Soccer
{
    public gyro gyro = new();
}

/// <summary>Placement of the gyro-driven object: vector strings (see <see cref="ZorvaneUtility.GetVector3FromString"/>) and times in seconds.</summary>
public sealed class gyro
{
    public string scaleVector3D = "";
    public string positionVector3D = "";
    public string rotationVector3D = "";
    public float calibrationInterval;
    public float calibrationStart;
    public float delayedStart;
}

public sealed class Kabuki
{
    public float threshold;
    public float slope;
    public string key = "";
    public string instructionURL = "";
    public string crosshairText = "";
}

public sealed class Motm
{
    public string sponsorUrl = "";
    public string sponsorOutlink = "";
    public bool showSponsor;
    public appStrings en = new();
    public appStrings es = new();
    public appStrings ca = new();
    public appStrings eu = new();
}

/// <summary>The interface texts of one language.</summary>
public sealed class appStrings
{
    public string at = "";
    public string vs = "";
    public string vote = "";
    public string didNotPredict = "";
    public string yourPrediction = "";
    public string prizeTitleText = "";
    public string thankyouForVoting = "";
    public string votingInProgress = "";
    public string votingIsOver = "";
    public string predictionQuestion = "";
    public string confirmationWindowMessage = "";
    public string pastGames = "";
    public string prizes = "";
    public string predict = "";
    public string loading = "";
    public string internetWarningMessage = "";
    public string confirmVote = "";
    public string confirmCancel = "";
    public string cameraPermission = "";
    public string prefrenceTitle = "";
    public string prefrenceSubTitle = "";
    public string prefrenceYes = "";
    public string prefrenceNo = "";
    public string instructionsPastWinners = "";
    public string instructionsVotes = "";
    public string instructionsThumbsUp = "";
    public string permissionWaitTime = "";
    public string settings = "";
    public string yourScore = "";
    public string featureTitle = "";
    public string leaderboard = "";
    public string allResults = "";
    public string back = "";
    public string motmStandings = "";
    public string userScores = "";
    public string settingsPrefrence = "";
    public string winner = "";
}

public sealed class portal
{
    public int totalNumberOfImages;
    public float portalOffset;
    public float hexParentScale;
    public string hexParentScaleVector = "";
    public string hexParentPosition = "";
    public string skydomeScale = "";
    public float hexParentAnimTime;
    public string mediaSavedText = "";
    public string bookATourUrl = "";
    public sponsor sponsor = new();
    public MultipleScreenAssets splash = new();
    public MultipleScreenAssets instructions = new();
}

public sealed class sponsor
{
    public string url = "";
    public string cta = "";
}

/// <summary>A picture kept in one file per screen shape: <c>parentUrl</c> + device prefix + <c>format</c>.</summary>
public sealed class MultipleScreenAssets
{
    public string format = "";
    public bool isActive;
    public string parentUrl = "";
}
