using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>
/// What every key-value store must do, run against each store. <see cref="Reopen"/> closes and reopens a
/// persistent store, so each check also holds after a restart; the memory store returns itself.
/// </summary>
public abstract class KeyValueStoreContract
{
    public enum Kind
    {
        Int,
        Float,
        String,
    }

    protected abstract IKeyValueStore Store { get; }

    protected abstract IKeyValueStore Reopen();

    [Fact]
    public void Absent_keys_give_the_default()
    {
        Assert.Equal(0, Store.GetInt("total_cristals"));
        Assert.Equal(17, Store.GetInt("total_cristals", 17));
        Assert.Equal(0f, Store.GetFloat("AudioVolume"));
        Assert.Equal(0.5f, Store.GetFloat("AudioVolume", 0.5f));
        Assert.Equal("", Store.GetString("SongsData"));
        Assert.Equal("empty", Store.GetString("SongsData", "empty"));
        Assert.False(Store.HasKey("SongsData"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(30)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_come_back_unchanged(int value)
    {
        Store.SetInt("total_hearts", value);
        Assert.Equal(value, Store.GetInt("total_hearts", 12345));
        Assert.Equal(value, Reopen().GetInt("total_hearts", 12345));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(-0f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        // NaN is kept, not refused: the store holds whatever float it is given.
        Store.SetFloat("AudioVolume", value);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Store.GetFloat("AudioVolume", 9f)));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Reopen().GetFloat("AudioVolume", 9f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0,True^3,True^0,False^")]
    [InlineData("Привет, мир — ёжик")]
    [InlineData("日本語のテキスト")]
    [InlineData("piano 🎹🎶 keys")]
    [InlineData("tab\tline\nnul\0end")]
    [InlineData("'); DROP TABLE entries; --")]
    public void Strings_come_back_unchanged(string value)
    {
        Store.SetString("SongsData", value);
        Assert.Equal(value, Store.GetString("SongsData", "default"));
        Assert.Equal(value, Reopen().GetString("SongsData", "default"));
    }

    [Fact]
    public void Strings_with_lone_surrogates_come_back_unchanged()
    {
        // Not valid Unicode, but a string the game could build; it must not come back altered.
        var value = "lone " + '\uD83D' + " high, lone " + '\uDC00' + " low, pair 🎹, trailing " + '\uD800';
        Store.SetString("SongsData", value);
        Assert.Equal(value, Store.GetString("SongsData"));
        Assert.Equal(value, Reopen().GetString("SongsData"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ключ")]
    [InlineData("key with spaces and 'quotes\"")]
    [InlineData("x' OR '1'='1")]
    public void Any_text_is_a_key(string key)
    {
        Store.SetInt(key, 42);
        Store.SetInt("other", 7);
        Assert.True(Store.HasKey(key));
        Assert.Equal(42, Reopen().GetInt(key));
        Assert.Equal(7, Store.GetInt("other"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        Store.SetInt("Key", 1);
        Store.SetInt("key", 2);
        Assert.Equal(1, Reopen().GetInt("Key"));
        Assert.Equal(2, Store.GetInt("key"));
    }

    [Fact]
    public void A_long_string_comes_back_unchanged()
    {
        string[] pieces = ["0,True^", "3,False^", "абвгд", "🎹", "日本"];
        var builder = new System.Text.StringBuilder();
        for (var i = 0; builder.Length < 100_000; i++)
        {
            builder.Append(pieces[(i * 7 + i / 13) % pieces.Length]);
        }

        var text = builder.ToString();

        Store.SetString("SongsData", text);
        Assert.Equal(text, Store.GetString("SongsData"));
        Assert.Equal(text, Reopen().GetString("SongsData"));
    }

    [Theory]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Int, Kind.String)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Float, Kind.String)]
    [InlineData(Kind.String, Kind.Int)]
    [InlineData(Kind.String, Kind.Float)]
    public void Reading_as_another_kind_gives_the_default(Kind written, Kind read)
    {
        Write(Store, "key", written);
        AssertDefault(Store, read);
        var reopened = Reopen();
        Assert.True(reopened.HasKey("key"));
        AssertDefault(reopened, read);
        Assert.True(HoldsWritten(reopened, written));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_kind()
    {
        Store.SetInt("last_time", 5);
        Store.SetString("last_time", "five");
        Assert.Equal(-1, Store.GetInt("last_time", -1));
        var reopened = Reopen();
        Assert.Equal("five", reopened.GetString("last_time"));
        Assert.Equal(-1, reopened.GetInt("last_time", -1));
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        Store.SetInt("total_cristals", 5);
        Store.SetFloat("AudioVolume", 1f);
        Store.DeleteKey("total_cristals");
        Store.DeleteKey("never_written");
        Assert.False(Store.HasKey("total_cristals"));
        Assert.Equal(-1, Store.GetInt("total_cristals", -1));

        var reopened = Reopen();
        Assert.False(reopened.HasKey("total_cristals"));
        Assert.False(reopened.HasKey("never_written"));
        Assert.True(reopened.HasKey("AudioVolume"));
        Assert.Equal(1f, reopened.GetFloat("AudioVolume"));
    }

    [Fact]
    public void A_deleted_key_can_be_written_again()
    {
        Store.SetString("SongsData", "a");
        Store.DeleteKey("SongsData");
        Store.SetString("SongsData", "b");
        Assert.Equal("b", Reopen().GetString("SongsData"));
    }

    [Fact]
    public void Null_keys_and_values_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => Store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => Store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => Store.DeleteKey(null!));
        Assert.Throws<ArgumentNullException>(() => Store.SetString("SongsData", null!));
        Assert.False(Reopen().HasKey("SongsData"));
    }

    private static void Write(IKeyValueStore store, string key, Kind kind)
    {
        switch (kind)
        {
            case Kind.Int:
                store.SetInt(key, 3);
                break;
            case Kind.Float:
                store.SetFloat(key, 3f);
                break;
            default:
                store.SetString(key, "3");
                break;
        }
    }

    private static bool HoldsWritten(IKeyValueStore store, Kind kind) => kind switch
    {
        Kind.Int => store.GetInt("key") == 3,
        Kind.Float => store.GetFloat("key") == 3f,
        _ => store.GetString("key") == "3",
    };

    private static void AssertDefault(IKeyValueStore store, Kind kind)
    {
        switch (kind)
        {
            case Kind.Int:
                Assert.Equal(-7, store.GetInt("key", -7));
                break;
            case Kind.Float:
                Assert.Equal(-7f, store.GetFloat("key", -7f));
                break;
            default:
                Assert.Equal("default", store.GetString("key", "default"));
                break;
        }
    }
}
