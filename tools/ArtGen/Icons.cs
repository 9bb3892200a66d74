namespace ArtGen;
static class Icons { public static void Write(string assets) { } }
