/*
 * Holds the constants that the SDK code builds resource paths and class names from.
 */
namespace GlyphDash.Sdk;

/// <summary>Fixed names of the SDK layer.</summary>
public static class SDKDefine
{
    public const string VERSION = "v2.2.0";
    /// <summary>
    /// Appended to a provider type name to form its class name: "Ads_Admob" becomes
    /// "Ads_AdmobSDKManager".
    /// </summary>
    public const string SDK_SCRIPT_SUFFIX = "SDKManager";
    public const string SDK_CONFIG_FILE_PATH = "Configs";
    /// <summary>
    /// Log lines use the full name; the resource path uses it without the extension.
    /// </summary>
    public const string SDK_CONFIG_FILE_NAME = "SDKConfig.json";

    // Places used only by authoring tools.
    public const string EDITOR_SAVE_DATA = "SaveData.json";
    public const string SDK_LOG_FILE_PATH = "_Common/SDK_UPDATE_LOG.txt";
    public const string SDK_CONFIG_FILE_PATH_INEDITOR = "/KVSDKPackage/Resources/Configs";
    public const string SHELL_SCRIPTS_PATH = "/KVSDKPackage/Scripts/SDKFramework/Editor/Shell";
    public const string PYTHON_SCRIPTS_PATH = "/KVSDKPackage/Scripts/SDKFramework/Editor/Python";
}
