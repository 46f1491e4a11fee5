namespace Mahjong.Core.Diagnostics;

/// <summary>
/// The fixed texts of the game's log. Their wording is fixed: the end-to-end tests, the command-line
/// tool and players' reports match them, and some name parts of the program by their historical names
/// (for example "ThemeObjectsCache", "WWWOrv" or "UserPreferences::") that the code no longer has, so
/// they must not be "corrected" or renamed with the code. Each text is written as it stands, followed by
/// the value concerned (a path, an identifier, an index) where it ends with ": " or a space.
/// </summary>
public static class LogTexts
{
    // The course of a game, one line per event (written by the shell's game event log).
    /// <summary>the first part of a deal line: "Game: board dealt, N tiles, seed S"</summary>
    public const string GAME_BOARD_DEALT = "Game: board dealt, ";

    public const string GAME_TILES_SEED = " tiles, seed ";

    public const string GAME_BOARD_READY = "Game: board ready for play";

    /// <summary>"Game: pair removed A B, score S"</summary>
    public const string GAME_PAIR_REMOVED = "Game: pair removed ";

    public const string GAME_SCORE = ", score ";

    /// <summary>"Game: pair restored A B"</summary>
    public const string GAME_PAIR_RESTORED = "Game: pair restored ";

    /// <summary>"Game: hint A@X,Y B@X,Y": tiles with their face centres in window pixels from the top left</summary>
    public const string GAME_HINT = "Game: hint ";

    /// <summary>A dialog's opening times, followed by its name: "Dialog: changeThemePanel: first frame after …".</summary>
    public const string DIALOG_TIMINGS = "Dialog: ";

    public const string GAME_PAUSE_ON = "Game: pause on";

    public const string GAME_PAUSE_OFF = "Game: pause off";

    /// <summary>"Game: tile picked N": a click picked tile N.</summary>
    public const string GAME_TILE_PICKED = "Game: tile picked ";

    /// <summary>"Game: tile refused N": a click on tile N was refused (not free, or its hint is showing).</summary>
    public const string GAME_TILE_REFUSED = "Game: tile refused ";

    /// <summary>The splash has faded out: the screens below take clicks.</summary>
    public const string GAME_SPLASH_HIDDEN = "Game: splash hidden";

    public const string GAME_WON = "Game: won";

    public const string GAME_LOST = "Game: lost";

    /// <summary>"Game: resumed, N tiles, score S": a game kept from an earlier run is on the board again.</summary>
    public const string GAME_RESUMED = "Game: resumed, ";

    public const string GAME_RESUMED_TILES = " tiles";

    /// <summary>The solver's answer for the board as it stands: "Game: solver: winnable", "... not winnable" or "... not known".</summary>
    public const string GAME_SOLVER = "Game: solver: ";

    /// <summary>"Player dialog: opened for PLAYER_N", once it is shown and filled from the profile.</summary>
    public const string PLAYER_DIALOG_OPENED = "Player dialog: opened for ";

    /// <summary>"Player dialog: stored PLAYER_N", when closing stored a changed profile.</summary>
    public const string PLAYER_DIALOG_STORED = "Player dialog: stored ";

    /// <summary>"Player photo has been saved: PATH"</summary>
    public const string PLAYER_PHOTO_SAVED = "Player photo has been saved: ";

    /// <summary>"First screen ready N ms after the process started; resident memory M MB"</summary>
    public const string FIRST_SCREEN_READY = "First screen ready ";

    /// <summary>"Current theme T, difficulty D", at start-up</summary>
    public const string CURRENT_THEME = "Current theme ";

    public const string CURRENT_DIFFICULTY = ", difficulty ";

    // Warnings, errors and information of the game's parts.
    public const string APPOX_SIZE_IN_KB_IS_BUGGY = "appoxSizeInKb is buggy.";

    public const string ASSET_BUNDLE_LOADED_FROM = "AssetBundle loaded from: ";

    public const string ASSET_BUNDLE_WITHOUT_UI_ATLAS = "Asset bundle doesn't contain the expected UI_ATLAS";

    public const string AVAILABLE_THEMES_COUNT_0 = "Available themes count = 0 ! This is a grave error that make the game unable to start.";

    public const string BUILD_THEME_STRUCTURE_FAILED = "BuildThemeStructureDirectly failed for ";

    public const string BUILD_THEME_STRUCTURE_SUCCEEDED = "BuildThemeStructureDirectly succeed for ";

    public const string COUNT_OF_ITERATIONS_TO_BUILD_GRID = "Count of iterations to build grid: ";

    public const string COUNT_OF_LEVEL_EDGES_0 = "countOfLevelEdges = 0";

    public const string COUNT_OF_LEVEL_EDGES_BELOW_2 = "countOfLevelEdges < 2, l_isLastChance=False";

    public const string COUNT_OF_LEVEL_EDGES_BELOW_2_LAST_CHANCE = "countOfLevelEdges < 2, l_isLastChance=True";

    public const string DOWNLOAD_OF_THIS_FILE_HAS_BEEN_ABORTED = "Download of this file has been aborted: ";

    public const string ERROR_WHILE_READING_FILE = "Error while reading file: ";

    public const string EXCEPTION_CATCHED_SUFFIX = "\nThis exception was catched by Orv.";

    public const string FAILURE_WHILE_LOADING_THEME = "Failure while loading theme.";

    public const string FILES_COUNT_0 = "files.count = 0!";

    public const string FILES_UTILS_FAILED_TO_APPEND = "FilesUtils failed to append all text with exception: ";

    public const string FILES_UTILS_FAILED_TO_COPY = "FilesUtils failed to copy file with exception: ";

    public const string FILES_UTILS_FAILED_TO_DELETE_FILE = "FilesUtils failed to delete file with exception: ";

    public const string FILES_UTILS_FAILED_TO_DELETE_FOLDER = "FilesUtils failed to delete folder: ";

    public const string FILES_UTILS_FAILED_TO_WRITE_FILE = "FilesUtils failed to write file with exception: ";

    public const string FILES_UTILS_FAILED_TO_WRITE_LINES = "FilesUtils failed to write all lines with exception: ";

    public const string FILE_UTILS_APPEND_ALL_TEXT_TO_FILE = "FileUtils.AppendAllTextToFile: ";

    public const string FILE_UTILS_DELETE_FILE = "FileUtils.DeleteFile: ";

    public const string FILE_UTILS_READ_LINES = "FileUtils.ReadFileAsStringArray: ";

    public const string FILE_UTILS_WRITE_ALL_LINES_TO_FILE = "FileUtils.WriteAllLinesToFile: ";

    public const string FILE_UTILS_WRITE_BYTES_TO_FILE = "FileUtils.WriteBytesToFile: ";

    public const string FORMAT_EXCEPTION_CREATING_UNIQUE_IDENTIFIER = "Format exception while creating _cacheUniqueIdentifier";

    public const string HTTP_FILES_ROOT_IS_BUGGY = "httpFilesRoot is buggy.";

    public const string ICON_IS_BUGGY = "icon is buggy.";

    public const string INDEX_OUT_OF_RANGE_TO_DEGENERATE_BOARD_COMPONENT = "Index out of range to degenerate board component: ";

    public const string LAYOUT_DESCRIPTION_IS_CORRUPTED = "Layout description is corrupted: ";

    public const string LOADING_FILE = "Loading file ";

    public const string LOAD_QUEUE_BUNDLE_IS_NULL = "GlobalFilesBehaviour has finished to download a file that should be an asset bundle because a list of files is given. But the assetBundle member of www is null! WWWOrv is: ";

    public const string LOAD_QUEUE_FAILED_TO_DOWNLOAD = "onAsynchronouslyLoadFile p_wwworv.www.error != null. Failed to download: ";

    public const string LOAD_QUEUE_FAILURE_INSTANCE_LOST = "GlobalFilesBehaviour has failed do download a file successfully and instance has been lost: ";

    public const string LOAD_QUEUE_NOTHING_TO_DO_ON_FINISH = "onAsynchronouslyLoadFile didn't load file: ";

    public const string LOAD_QUEUE_NO_FAILURE_ACTION = "AddFileToDownload can always fail so please give an action on failure for: ";

    public const string LOAD_QUEUE_REMOVE_UNKNOWN_ELEMENT = "Try to remove unexisting ElementToDownload from list of elements to download: ";

    public const string LOAD_QUEUE_SUCCESS_INSTANCE_LOST = "GlobalFilesBehaviour has finished do download a file successfully but instance has been lost: ";

    public const string LOAD_THEME_DONE = "ThemeManager.LoadTheme done for theme ";

    public const string LOAD_THEME_PARAMETER_IS_NULL = "LoadTheme parameter p_themeNameLowerCase is null !";

    public const string MAHJONG_LAYOUT_REMOVE_TILE = "MahjongLayout.removeTile(";

    public const string NO_ROOM_FOR_SYMBOL_ADVICE = "No room into Symbols dynamic containers to insert Advice";

    public const string NO_ROOM_FOR_SYMBOL_COMBO_TILE_1 = "No room for symbol combo. Tile1:";

    public const string NO_ROOM_FOR_TARGET = "No room into Targets dynamic containers";

    public const string NO_ROOM_FOR_TILE_ADVICE = "No room into tiles dynamic containers to insert Advice";

    public const string NO_ROOM_FOR_TILE_COMBO_TILE_1 = "No room for tile combo. Tile1:";

    public const string NO_THEME_TO_LOAD = "There are no theme to load, this is a grave error that make the game unable to start.";

    public const string PERSISTENT_DATA_PATH_IS = "Persistent data path is: ";

    public const string PREFERENCES_DEFINITION_OF_UNKNOWN_PLAYER = "UserPreferences::GetPlayerDefinition() tries to get definition from unknown player: ";

    public const string PREFERENCES_NO_DEFINITION_OF_PLAYER = "UserPreferences::GetPlayerDefinition() tries to get unexisting definition from player: ";

    public const string PREFERENCES_SET_UNKNOWN_CURRENT_PLAYER = "UserPreferences::SetCurrentPlayerID() tries to insert an unknown player: ";

    public const string PREFERENCES_STORED_PLAYER_UNKNOWN = "UserPreferences::GetCurrentPlayer() extracted an unknown player: ";

    public const string PREFERENCES_UPDATE_UNKNOWN_PLAYER = "UserPreferences::UpdatePlayerDefinition() tries to update definition of unknown player: ";

    public const string PREVIEW_IS_BUGGY = "preview is buggy.";

    public const string REGISTRY_DIFFICULTY_HAS_NO_SENS = "Registry difficulty has no sens";

    public const string RENDERING_COMPONENT_INSTANCE_VERTEX_COUNT = "addInstanceWithoutUpdatingMeshJustVerticiesAndDiffusePlusAutoTriangle: error in vertex count";

    public const string RENDERING_COMPONENT_REALLOCATES = "MahjongRenderingComponent.allocateMemory: BoardRenderingComponent is going to fragment memory because it is going to reallocate existing memory";

    public const string RENDERING_COMPONENT_TILE1_MISSING = "MahjongRenderingComponent: Error because tile1 should exist";

    public const string RENDERING_COMPONENT_TRIANGLE_COUNT_MISMATCH = "MahjongRenderingComponent.createSceneObject: Given triangle count doesn't correspond to the triangle array length";

    public const string RENDERING_COMPONENT_VERTEX_COUNT_MISMATCH = "MahjongRenderingComponent.createSceneObject: Count of verticies doesn't correspond to the length of the vertex array";

    public const string REST_OF_UNASSIGNED_TILES_2 = "l_restOfUnassignedTiles = 2";

    public const string TEXTURE_LOAD_FAILED_FOR = "loadContentIntoTexture failed because WWWOrv for ";

    public const string TEXTURE_LOAD_FAILED_NOT_IN_BUNDLE = "loadContentIntoTexture failed because WWWOrv.assetBundle doesn't contain resource: ";

    public const string TEXTURE_LOAD_FAILED_NO_REQUEST = "loadContentIntoTexture failed because WWWOrv is null";

    public const string TEXTURE_LOAD_FAILED_WITH_ERROR = "loadContentIntoTexture failed with WWWOrv.www error: ";

    public const string THEME_CACHE_ARRIVAL_CURVE_IS_NULL = "ThemeObjectsCache.OnThemeFileHasFailedToBeLoaded() ArrivalCurve is null: ";

    public const string THEME_CACHE_AUDIO_FILE_IS_NULL = "ThemeObjectsCache.OnThemeFileHasFailedToBeLoaded() audio file is null: ";

    public const string THEME_CACHE_AUDIO_FILE_TYPE_UNCERTAIN = "ThemeObjectsCache.OnThemeFileHasFailedToBeLoaded() audio file type uncertain: ";

    public const string THEME_CACHE_COULD_NOT_OPEN_FILE = "ThemeObjectsCache.OnThemeFileHasFailedToBeLoaded() couldn't open file: ";

    public const string THEME_CACHE_FILE_NOT_HANDLED = "ThemeObjectsCache.OnThemeFileHasFinishedBeingLoaded() doesn't know how to handle file: ";

    public const string THEME_CACHE_FILE_OF_UNKNOWN_KIND = "ThemeObjectsCache.buildFromThemeStructure() doesn't know what to do of file: ";

    public const string THEME_CACHE_FX_ALREADY_EXISTS = "ThemeObjectsCache.AddFx(): already existing identifier: ";

    public const string THEME_CACHE_FX_NOT_AVAILABLE = "ThemeObjectsCache.NeedFx() fx not available: ";

    public const string THEME_CACHE_MUSIC_ALREADY_EXISTS = "ThemeObjectsCache.AddMusic(): already existing identifier: ";

    public const string THEME_CACHE_OBJECTS_NOT_IN_ASSET_BUNDLE = "ThemeObjectsCache.OnThemeFileHasFinishedBeingLoaded() Objects should be in asset bundle and it is not ! ";

    public const string THEME_HAS_FINISHED_BEING_LOADED_CORRECTLY = "Theme has finished being loaded correctly.";

    public const string THEME_STRUCTURE_IS_VALID_FAILED = "ThemeStructure IsValid failed: ";

    public const string TILES_UNEXPECTED_EVENT = "TilesBahaviour.OnMahjongEvent: Unexpected behavior";

    public const string TRY_TO_WRITE_DUMB_DIFFICULTY_TO_REGISTRY = "Try to write dumb difficulty to registry";

    public const string TRY_TO_WRITE_DUMB_FX_VOLUME_TO_REGISTRY = "Try to write dumb fx volume to registry: ";

    public const string TRY_TO_WRITE_DUMB_MUSIC_VOLUME_TO_REGISTRY = "Try to write dumb music volume to registry: ";
}
