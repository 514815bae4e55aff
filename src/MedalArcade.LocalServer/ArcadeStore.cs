using System.Security.Cryptography;
using MedalArcade.Engine;
using Microsoft.Data.Sqlite;

namespace MedalArcade.LocalServer;

/// <summary>
/// Where the arcade keeps what outlives a run: one SQLite file (or memory, for tests) with a versioned schema that
/// each start brings up to date, and the server's key pair in a file beside it, readable by the owner only, so a
/// remembered login still works after a restart. One connection, used under one lock: a money flow runs in
/// <see cref="Together"/>, and what it changed on every account commits at once or not at all.
/// </summary>
public sealed class ArcadeStore : IDisposable
{
    /// <summary>The setting that names the file; <see cref="MEMORY"/> keeps nothing.</summary>
    public const string PATH_SETTING = "localserver.store";

    public const string MEMORY = ":memory:";

    public const string FILE_NAME = "arcade.db";

    /// <summary>The key pair's file beside the store's.</summary>
    public const string KEY_FILE_NAME = "arcade-key.pem";

    /// <summary>Each entry brings the schema from its index to the next version.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE accounts (
            user_id INTEGER PRIMARY KEY,
            login_id TEXT NOT NULL UNIQUE,
            user_name TEXT NOT NULL,
            unique_id TEXT NOT NULL,
            salt BLOB NOT NULL,
            password_hash BLOB NOT NULL,
            token_hash BLOB,
            token_length INTEGER NOT NULL DEFAULT 0,
            achievement_id INTEGER NOT NULL DEFAULT 0,
            achievement_per INTEGER NOT NULL DEFAULT 0,
            legion_name TEXT NOT NULL DEFAULT '');
        CREATE TABLE balances (
            user_id INTEGER PRIMARY KEY,
            coins INTEGER NOT NULL,
            bank INTEGER NOT NULL,
            tickets INTEGER NOT NULL,
            unpaid INTEGER NOT NULL,
            pending_award INTEGER NOT NULL,
            awarded INTEGER NOT NULL,
            sphere_step INTEGER NOT NULL,
            inserted INTEGER NOT NULL,
            skins TEXT NOT NULL);
        CREATE TABLE stages (
            user_id INTEGER NOT NULL,
            stage INTEGER NOT NULL,
            PRIMARY KEY (user_id, stage));
        """,
        """
        CREATE TABLE item_boxes (
            user_id INTEGER PRIMARY KEY,
            box TEXT NOT NULL);
        """,
        """
        CREATE TABLE kept (
            feature TEXT NOT NULL,
            key INTEGER NOT NULL,
            state TEXT NOT NULL,
            PRIMARY KEY (feature, key));
        """,
    ];

    public static int SchemaVersion => Migrations.Length;

    private readonly SqliteConnection connection;
    private readonly Lock gate = new();
    private SqliteTransaction? open;

    private int depth;
    private readonly List<Action> undos = [];
    private Action? failBeforeCommit;

    /// <summary>Opens (or makes) the store at <paramref name="path"/>, a file or <see cref="MEMORY"/>, and migrates it.</summary>
    public ArcadeStore(string path)
    {
        Path = path;
        if (path != MEMORY)
        {
            string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        if (path != MEMORY && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;");
        Migrate();
    }

    /// <summary>A store that keeps nothing beyond the process.</summary>
    public static ArcadeStore InMemory() => new(MEMORY);

    /// <summary>The store the settings name, else the file in the user's data folder.</summary>
    public static ArcadeStore Configured() => new(Settings.GetString(PATH_SETTING, DefaultPath()));

    /// <summary>$XDG_DATA_HOME/MedalArcade/arcade.db, else ~/.local/share/MedalArcade/arcade.db.</summary>
    public static string DefaultPath()
    {
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !System.IO.Path.IsPathRooted(data))
            data = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(data, "MedalArcade", FILE_NAME);
    }

    public string Path { get; }

    /// <summary>The store's lock. State kept in memory beside the rows (the ledger's accounts) is guarded by it too,
    /// so the two are never taken in opposite orders.</summary>
    public Lock Gate => gate;

    public bool IsInMemory => Path == MEMORY;

    /// <summary>The schema version the file holds.</summary>
    public int Version => (int)(long)Scalar("SELECT value FROM meta WHERE key = 'schema_version'")!;

    /// <summary>
    /// The server's key pair: read from beside the file, else made and written there (owner-only); in memory, a
    /// fresh one each run.
    /// </summary>
    public RSA KeyPair()
    {
        var rsa = RSA.Create(1024);
        if (IsInMemory)
            return rsa;
        string file = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!, KEY_FILE_NAME);
        if (File.Exists(file))
        {
            rsa.ImportFromPem(File.ReadAllText(file));
            return rsa;
        }
        string temporary = file + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(temporary, System.Text.Encoding.ASCII, options))
            writer.Write(rsa.ExportRSAPrivateKeyPem());
        File.Move(temporary, file, overwrite: true);
        return rsa;
    }

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction under the store's lock; nested calls join the outer one. An
    /// exception rolls everything back.
    /// </summary>
    public T Together<T>(Func<T> work)
    {
        lock (gate)
        {
            bool outer = depth == 0;
            if (outer)
                open = connection.BeginTransaction();
            depth++;
            try
            {
                T result = work();
                if (outer)
                {
                    failBeforeCommit?.Invoke();
                    open!.Commit();
                }
                return result;
            }
            catch
            {
                if (outer)
                {
                    open!.Rollback();
                    for (int i = undos.Count - 1; i >= 0; i--)
                        undos[i]();
                }
                throw;
            }
            finally
            {
                depth--;
                if (outer)
                {
                    undos.Clear();
                    open!.Dispose();
                    open = null;
                }
            }
        }
    }

    public void Together(Action work) => Together(() => { work(); return 0; });

    /// <summary>Within <see cref="Together"/>: what puts state kept in memory back should the transaction roll back.</summary>
    public void OnRollback(Action undo)
    {
        lock (gate)
        {
            if (depth > 0)
                undos.Add(undo);
        }
    }

    /// <summary>For a test: the next outermost transaction fails after its writes and before its commit, as a server
    /// killed between them would.</summary>
    public void FailNextCommit(Exception failure)
    {
        lock (gate)
            failBeforeCommit = () =>
            {
                failBeforeCommit = null;
                throw failure;
            };
    }

    /// <summary>Runs a statement with named parameters (@name).</summary>
    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        lock (gate)
        {
            using SqliteCommand command = Command(sql, parameters);
            return command.ExecuteNonQuery();
        }
    }

    public object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        lock (gate)
        {
            using SqliteCommand command = Command(sql, parameters);
            object? value = command.ExecuteScalar();
            return value is DBNull ? null : value;
        }
    }

    /// <summary>Reads every row of a query with <paramref name="row"/>.</summary>
    public List<T> Rows<T>(string sql, Func<SqliteDataReader, T> row, params (string Name, object? Value)[] parameters)
    {
        lock (gate)
        {
            using SqliteCommand command = Command(sql, parameters);
            using SqliteDataReader reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
                rows.Add(row(reader));
            return rows;
        }
    }

    public void Dispose()
    {
        lock (gate)
            connection.Dispose();
    }

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = open;
        foreach ((string name, object? value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private void Migrate()
    {
        Execute("CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
        Execute("INSERT OR IGNORE INTO meta (key, value) VALUES ('schema_version', 0)");
        for (int version = Version; version < Migrations.Length; version++)
        {
            int from = version;
            Together(() =>
            {
                Execute(Migrations[from]);
                Execute("UPDATE meta SET value = @v WHERE key = 'schema_version'", ("@v", from + 1));
            });
        }
        if (Version > Migrations.Length)
            throw new InvalidDataException($"{Path} holds schema version {Version}; this server knows up to {Migrations.Length}");
    }
}
