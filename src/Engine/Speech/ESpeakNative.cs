/*
 * Binds the native speech synthesiser, which hands its samples to a callback: initialise first,
 * then set the callback, voice and rate, then synthesise.
 */
using System.Runtime.InteropServices;

namespace Pendlecroft.Engine.Speech;

/// <summary>The few calls of eSpeak NG's C library that synthesis into memory needs.</summary>
internal static unsafe partial class ESpeakNative
{
    // The run-time package ships only the versioned name (no development symlink).
    public const string Library = "libespeak-ng.so.1";

    public const int OutputSynchronous = 2;
    /// <summary>
    /// Without this flag the library ends the whole process when it cannot load its data, instead
    /// of returning an error.
    /// </summary>
    public const int InitialiseDontExit = 0x8000;
    public const int CharsUtf8 = 1;
    public const int PositionCharacter = 1;
    public const int ParameterRate = 1;
    public const int Ok = 0;

    /// <summary>
    /// Success gives the sample rate in hertz and failure gives -1, so the result must not be
    /// compared with Ok.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "espeak_Initialize", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Initialize(int output, int bufferMilliseconds, string? dataPath, int options);

    /// <summary>
    /// The callback returns 0 to go on or 1 to stop; a null sample pointer marks the end of
    /// synthesis.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "espeak_SetSynthCallback")]
    public static partial void SetSynthCallback(delegate* unmanaged[Cdecl]<short*, int, nint, int> callback);

    [LibraryImport(Library, EntryPoint = "espeak_SetVoiceByName", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetVoiceByName(string name);

    [LibraryImport(Library, EntryPoint = "espeak_SetParameter")]
    public static partial int SetParameter(int parameter, int value, int relative);

    /// <summary>
    /// The size counts bytes, not characters: "é" takes two in UTF-8, plus one for the terminator.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "espeak_Synth")]
    public static partial int Synth(
        byte* text, nuint size, uint position, int positionType, uint endPosition, uint flags, uint* uniqueIdentifier, nint userData);
}
