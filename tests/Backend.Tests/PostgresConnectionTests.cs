using Ostrel.Backend;
using Ostrel.Cloud;

namespace Backend.Tests;

public class PostgresConnectionTests
{
    [Theory]
    [InlineData("postgres://ostrel:s%40cret@127.0.0.1:5433/game", "127.0.0.1", 5433, "game", "ostrel", "s@cret")]
    [InlineData("postgresql://localhost/game?sslmode=disable", "localhost", 5432, "game", null, null)]
    [InlineData("postgres://postgres@%2Ftmp%2Fpg/postgres", "/tmp/pg", 5432, "postgres", "postgres", null)]
    [InlineData("postgres://postgres@/postgres?host=/tmp/pg&port=6000", "/tmp/pg", 6000, "postgres", "postgres", null)]
    [InlineData("Host=127.0.0.1;Port=5434;Database=game;Username=ostrel;Password=pw", "127.0.0.1", 5434, "game", "ostrel", "pw")]
    public void Addresses_and_connection_strings_name_the_same_settings(string text, string host, int port, string database, string? user, string? password)
    {
        var builder = PostgresBackendStore.ParseConnection(text);
        Assert.Equal((host, port, database, user, password), (builder.Host, builder.Port, builder.Database, builder.Username, builder.Password));
    }

    [Theory]
    [InlineData("postgres://u:pw@127.0.0.1:notaport/db")]
    [InlineData("postgres://u:pw@127.0.0.1/db?nosuchsetting=1")]
    [InlineData("postgres://u:pw@/db")]
    [InlineData("just some text")]
    public void A_connection_that_is_not_understood_is_refused_without_quoting_its_password(string text)
    {
        var error = Assert.Throws<BackendException>(() => PostgresBackendStore.ParseConnection(text));
        Assert.DoesNotContain("pw", error.Message);
    }

    [Fact]
    public void An_unreachable_server_is_a_backend_error_whose_message_holds_no_password()
    {
        using var folder = new SqliteTestStore();
        var error = Assert.ThrowsAny<BackendException>(() =>
            new PostgresBackendStore($"Host={Path.GetDirectoryName(folder.Path)};Username=ostrel;Password=hunter2;Timeout=2"));
        Assert.DoesNotContain("hunter2", error.Message);
        Assert.Contains("ostrel", error.Message);
    }
}
