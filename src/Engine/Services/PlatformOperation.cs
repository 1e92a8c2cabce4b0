namespace Engine.Services;

/// <summary>
/// An asynchronous request to the platform that the game polls once per frame (a routine waits until
/// <see cref="IsDone"/>). The platform finishes it once, from any thread.
/// </summary>
public sealed class PlatformOperation<T>
{
    volatile bool done;
    T? result;
    int errorCode;
    string? error;

    public bool IsDone => done;

    /// <summary>Done without an error (<see cref="ErrorCode"/> 0).</summary>
    public bool IsSuccessful => done && errorCode == 0;

    /// <summary>The platform's error code; 0 means no error.</summary>
    public int ErrorCode => done ? errorCode : 0;

    /// <summary>What went wrong, when the operation failed.</summary>
    public string? Error => done ? error : null;

    /// <summary>The result of a successful operation.</summary>
    public T? Result => done ? result : default;

    public void Succeed(T value) => Finish(value, 0, null);

    /// <param name="code">Non-zero error code of the platform.</param>
    public void Fail(int code, string message)
    {
        if (code == 0) throw new ArgumentOutOfRangeException(nameof(code), "a failure needs a non-zero error code");
        Finish(default, code, message);
    }

    void Finish(T? value, int code, string? message)
    {
        lock (this)
        {
            if (done) throw new InvalidOperationException("the operation is already finished");
            result = value;
            errorCode = code;
            error = message;
            done = true;
        }
    }

    public static PlatformOperation<T> Succeeded(T value)
    {
        var op = new PlatformOperation<T>();
        op.Succeed(value);
        return op;
    }

    public static PlatformOperation<T> Failed(int code, string message)
    {
        var op = new PlatformOperation<T>();
        op.Fail(code, message);
        return op;
    }
}
