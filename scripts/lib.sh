# Helpers the scripts share; source it, don't run it.

# Stops with a clear message when the .NET 10 SDK is not installed: without it every build ends in "command not found".
require_dotnet() {
  local help="Install the .NET 10 SDK (https://learn.microsoft.com/dotnet/core/install/linux-debian), then run this again."
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed to build Fenmarrow, and there is no 'dotnet' command on this machine." >&2
    echo "$help" >&2
    exit 127
  fi
  if ! dotnet --list-sdks 2>/dev/null | grep -qE '^10\.'; then
    echo "The .NET 10 SDK is needed to build Fenmarrow; this machine's 'dotnet' has these SDKs: $(dotnet --list-sdks 2>/dev/null | cut -d' ' -f1 | tr '\n' ' ')" >&2
    echo "$help" >&2
    exit 127
  fi
}

# Builds a project or the solution in Release and prints only errors (no "Build succeeded … Time Elapsed" summary).
quiet_build() {
  dotnet msbuild "$1" -restore -p:Configuration=Release -nologo -verbosity:quiet "-consoleLoggerParameters:ErrorsOnly;NoSummary"
}
