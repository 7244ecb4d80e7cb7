#nullable enable
namespace Vexlume.Backend.Rest;

/// <summary>An error the server answered with ({"code", "error"}), or a network fault that outlived the retries
/// (code <see cref="CONNECTION_FAILED"/>).</summary>
public sealed class ParseException : Exception
{
    public const int CONNECTION_FAILED = 100;
    public const int OBJECT_NOT_FOUND = 101;
    public const int SCRIPT_FAILED = 141;
    public const int TOO_MANY_REQUESTS = 155;
    public const int OPERATION_FORBIDDEN = 119;
    public const int INVALID_SESSION_TOKEN = 209;
    public const int USERNAME_TAKEN = 202;
    public const int BAD_RESPONSE = 107;

    public ParseException(int code, string message, int httpStatus = 0, Exception? inner = null)
        : base(message, inner)
    {
        Code = code;
        HttpStatus = httpStatus;
    }

    /// <summary>The server's error code.</summary>
    public int Code { get; }

    /// <summary>The HTTP status of the reply; 0 when none arrived.</summary>
    public int HttpStatus { get; }

    /// <summary>The code's name as the server's documentation calls it, for logs.</summary>
    public string CodeName => Code switch
    {
        CONNECTION_FAILED => "ConnectionFailed",
        OBJECT_NOT_FOUND => "ObjectNotFound",
        BAD_RESPONSE => "InvalidJson",
        OPERATION_FORBIDDEN => "OperationForbidden",
        SCRIPT_FAILED => "ScriptFailed",
        TOO_MANY_REQUESTS => "RequestLimitExceeded",
        USERNAME_TAKEN => "UsernameTaken",
        INVALID_SESSION_TOKEN => "InvalidSessionToken",
        _ => "Code" + Code,
    };
}
